using System.Numerics;
using Salvo.Game;
using Salvo.Game.Play;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Platform.Hosting;
using Salvo.Platform.Physics;
using Salvo.Platform.Runtime;

namespace Salvo.Bench.Physics;

/// <summary>Which field the balls fly through.</summary>
internal enum FieldKind
{
    /// <summary>Seven rows of blocks and pickups as the game lays them late in a game, balls spread among them.</summary>
    Spread,

    /// <summary>Walls, ceiling and catcher only.</summary>
    Empty,
}

/// <summary>
/// The real play scene on the headless host, with a field laid out for a benchmark and a set number
/// of balls in flight: each frame, balls the game has collected are launched again from a free
/// spot in the field, and a field mostly broken is laid again. Only the engine's physics step (the
/// game's world, contact callbacks and transform sync) is timed, through the step hook.
/// </summary>
internal sealed class PlaySceneField
{
    public const int Seed = 20261223;
    private const int FieldRows = 7;
    private const int LateTurn = 120;
    private const float Margin = 0.01f;

    private readonly HeadlessHost? _host;
    private readonly Engine _engine;
    private readonly FieldKind _kind;
    private readonly int _health;
    private readonly Random _random = new(Seed);
    private readonly Ball?[] _balls;
    private readonly List<Collider> _solids = new();
    private bool _solidsStale = true;
    private int _fieldBlocks;

    /// <summary>On a headless host of its own; <see cref="Frame"/> runs one frame and the upkeep.</summary>
    public PlaySceneField(FieldKind kind, int balls, int health)
        : this(GameSetup.CreateHeadless(Seed, Data.scene_play_Classic), kind, balls, health, headless: true)
    {
    }

    /// <summary>On an engine something else runs (the window); call <see cref="Upkeep"/> between its frames once <see cref="IsReady"/>.</summary>
    public PlaySceneField(Engine engine, FieldKind kind, int balls, int health)
        : this(engine, kind, balls, health, headless: false)
    {
    }

    private PlaySceneField(Engine engine, FieldKind kind, int balls, int health, bool headless)
    {
        _engine = engine;
        _kind = kind;
        _health = health;
        _balls = new Ball?[balls];
        if (!headless) return;

        // The host records every sound and log line for tests; a long run keeps neither.
        _host = new HeadlessHost(engine);
        engine.Audio.Recording = null;
        engine.Log.Capture = null;
        if (!_host.RunUntil(() => IsReady, 10f))
        {
            throw new InvalidOperationException("The play scene did not become ready.");
        }

        Start();
    }

    /// <summary>The play scene is up and waiting for the first shot.</summary>
    public static bool IsReady => SceneLookup<CtrGame>.Find() is { IsLock: false };

    public bool Started { get; private set; }

    public Engine Engine => _engine;

    public PhysicsWorld World => _engine.Physics.World;

    public int BallCount => _balls.Length;

    /// <summary>Balls with a live collider right now (the rest are sliding home or waiting for relaunch).</summary>
    public int InFlight
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _balls.Length; i++)
            {
                if (IsFlying(i)) n++;
            }

            return n;
        }
    }

    /// <summary>Whether the ball in a slot is moved by physics now, not sliding home through the field.</summary>
    public bool IsFlying(int slot) => _balls[slot] is { isReset: false, circle.enabled: true } ball && ball.gameObject.activeSelf;

    public int BlocksBroken { get; private set; }

    public int FieldsLaid { get; private set; }

    /// <summary>Lays the field and launches every ball.</summary>
    public void Start()
    {
        // No turn ends while the benchmark runs: nothing is aimed, and the volley is ours.
        CtrGame.instance.isLock = true;
        LayField();
        for (int i = 0; i < _balls.Length; i++) Launch(i);
        Started = true;
    }

    /// <summary>Runs one engine frame on the headless host, then the upkeep.</summary>
    public void Frame()
    {
        (_host ?? throw new InvalidOperationException("This field runs on another engine's frames.")).Step();
        Upkeep();
    }

    /// <summary>Relaunches collected balls and lays the field again if it is mostly gone.</summary>
    public void Upkeep()
    {
        for (int i = 0; i < _balls.Length; i++)
        {
            if (_balls[i] is not { isReset: false } ball || !ball.gameObject.activeSelf) Launch(i);
        }

        if (_kind == FieldKind.Spread)
        {
            int live = LiveBlocks();
            if (live < _fieldBlocks / 2)
            {
                BlocksBroken += _fieldBlocks - live;
                LayField();

                // A fresh field can land on balls; those start again from open spots.
                for (int i = 0; i < _balls.Length; i++)
                {
                    Vector3 at = _balls[i]!.transform.position;
                    if (TouchesSolid(new Vector2(at.X, at.Y))) Launch(i);
                }
            }
        }
    }

    /// <summary>The balls' centres and velocities, for starting another engine in the same state.</summary>
    public void CopyBalls(Vector2[] positions, Vector2[] velocities)
    {
        for (int i = 0; i < _balls.Length; i++)
        {
            Ball ball = _balls[i]!;
            Vector3 p = ball.transform.position;
            positions[i] = new Vector2(p.X, p.Y);
            velocities[i] = ball.rb!.velocity;
        }
    }

    /// <summary>A random spot for a ball's centre in the open field, clear of every solid, with a random heading at launch speed.</summary>
    public void FreeSpot(out Vector2 position, out Vector2 velocity)
    {
        float half = PlayField.InnerHalfWidth - Ball.Radius - Margin;
        float low = PlayField.BottomTriggerY + PlayField.BottomTriggerHeight + Ball.Radius;
        float high = PlayField.CeilingY - Ball.Radius - Margin;
        do
        {
            position = new Vector2((float)((_random.NextDouble() * 2 - 1) * half), (float)(low + (_random.NextDouble() * (high - low))));
        }
        while (TouchesSolid(position));

        double angle = _random.NextDouble() * Math.Tau;
        velocity = new Vector2((float)Math.Cos(angle), (float)Math.Sin(angle)) * Ball.LaunchSpeed;
    }

    private bool TouchesSolid(Vector2 position)
    {
        // Solids appear only when a field is laid; between lays they only break, so the list is
        // gathered once a lay and each entry's state is read here.
        if (_solidsStale)
        {
            _solidsStale = false;
            _solids.Clear();
            foreach (Collider c in World.Colliders)
            {
                if (!c.IsTrigger && c.Body.Type != BodyType.Dynamic) _solids.Add(c);
            }
        }

        foreach (Collider c in _solids)
        {
            if (!c.Enabled || c.IsRemoved || !c.Body.Enabled) continue;
            c.GetBounds(out Vector2 min, out Vector2 max);
            var half = (max - min) / 2f;
            if (FieldShapes.BoxGap(position, Ball.Radius + Margin, new SolidBox(min + half, half)) < 0) return true;
        }

        return false;
    }

    private void Launch(int slot)
    {
        Player player = Player.instance;
        FreeSpot(out Vector2 position, out Vector2 velocity);
        Ball ball;
        if (_balls[slot] is { isReset: false } flying && flying.gameObject.activeSelf)
        {
            // Still in play (a new field landed on it): moved, not replaced.
            ball = flying;
            ball.transform.position = new Vector3(position, 0f);
        }
        else
        {
            GameObject? spawned = PoolManager.Spawn(player.selectBall!, new Vector3(position, 0f));
            ball = spawned?.GetComponent<Ball>() ?? throw new InvalidOperationException("No ball from the pool.");
        }

        // The game launches along the launcher's aim; aim it at the heading wanted.
        player.shotRot!.transform.eulerZ = MathF.Atan2(-velocity.X, velocity.Y) * 180f / MathF.PI;
        player.activeBall.Add(ball); // a ball already in the list stays where it is
        ball.SetData(1);
        _balls[slot] = ball;
    }

    private int LiveBlocks()
    {
        int n = 0;
        foreach (BlockGroup row in CtrBlock.instance.blockGroups)
        {
            foreach (BlockBase block in row.blockBases)
            {
                if (!block.isBall && !block.isDestory) n++;
            }
        }

        return n;
    }

    private void LayField()
    {
        CtrBlock field = CtrBlock.instance;
        while (field.blockGroups.Count > 0) field.blockGroups[^1].Destory(isContinue: true);
        if (_kind == FieldKind.Empty) return;

        // Late turns draw fuller rows.
        CtrGame.instance.turnCount = LateTurn;
        for (int row = 1; row <= FieldRows; row++)
        {
            field.SpwanBlock(0, _health);
            BlockGroup group = field.blockGroups[^1];
            group.id = row;
            group.transform.position = field.transfomY[row].position;
        }

        _fieldBlocks = LiveBlocks();
        FieldsLaid++;

        // The new rows were moved into place; the world must see them there before balls are placed.
        Engine.Physics.SyncTransforms();
        _solidsStale = true;
    }
}
