using System.Collections;
using System.Numerics;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Game.Services;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;
using Salvo.Platform.Timing;
using Salvo.Platform.UI;

namespace Salvo.Game.Play;

/// <summary>
/// The launcher: fires the volley along the aim, moves to where the first ball comes back,
/// gathers collected pickups into the next volley and starts the next turn.
/// </summary>
public sealed partial class Player : Component
{
    public const float LaunchInterval = 0.035f;
    private const float AdChancePercent = 2.5f;

    // Balls made for a scene: the volley of a late game (past turn 150 with every pickup taken).
    private const int ReadyBalls = 192;

    // How close the volley may come to the balls made before more are made, at a turn change.
    private const int BallsAhead = 16;

    // Each ball is followed by one interval, and the last by one more before the count fades.
    private static readonly WaitForSeconds AfterLastLaunchWait = new(2f * LaunchInterval);
    private static readonly WaitForSeconds ReturnWait = new(0.25f);
    private static readonly WaitForSeconds GatherWait = new(0.15f);

    public GuideLine? guideLine;
    public GameObject? center;
    public Vector3 nextPosition;
    // Sized for a long game ahead of time, so a bigger volley than ever before allocates nothing.
    public readonly ActiveBalls activeBall = new(256);
    public readonly List<Ball> inBall = new();
    public readonly List<BlockBase> addBallBlock = new(32);
    public bool isFirst;
    public GameObject? shotRot;
    public bool isReturnBall;
    public ParticleSystem? fxGet;
    public Text? textGetBallCount;
    public Prefab[] balls = [];
    public Sprite[] ballSprites = [];
    public Prefab? selectBall;
    public int ballMaxCount = 1;
    public int ballCount = 1;
    public int num;

    /// <summary>The collider radius of the first ball skin; the wall guide triggers keep that far in.</summary>
    public float ballRadius = Ball.Radius;

    // The turn's sequences, made with the player and restarted every turn, so no turn makes them mid-game.
    private readonly Volley _volley;
    private readonly Recall _recall;
    private readonly Gathering _gathering;
    private readonly Gathering _continueGathering;

    public Player()
    {
        _volley = new Volley(this);
        _recall = new Recall(this);
        _gathering = new Gathering(this, afterContinue: false);
        _continueGathering = new Gathering(this, afterContinue: true);
    }

    public static Player instance => SceneLookup<Player>.Get();

    public void SetData()
    {
        int skin = SkinOwnership.Equipped(balls.Length);
        selectBall = balls[skin];
        if (center?.GetComponent<SpriteRenderer>() is { } face && skin < ballSprites.Length) face.sprite = ballSprites[skin];
        PoolManager.CreatePool(selectBall, 50, false, 0);
        ReserveBalls(PoolManager.Pools[selectBall], ReadyBalls);
        shotRot = new GameObject("ShotRot");
        Vector3 launch = guideLine!.transform.position;
        nextPosition = new Vector3(launch.X, transform.position.Y, launch.Z);
        CtrUI.instance.SetBallCount(ballCount);
    }

    /// <summary>
    /// Keeps balls made ahead of the volley, and the physics world's room for them in flight: for
    /// a late game's volley from the scene's start (made during the opening), and again at a turn
    /// change once the volley comes within <see cref="BallsAhead"/> of them, so no volley makes a
    /// ball in flight.
    /// </summary>
    internal void KeepBallsAhead()
    {
        if (selectBall is null || !PoolManager.Pools.TryGetValue(selectBall, out Pool? pool)) return;
        if (pool.PlannedCount < ballMaxCount + BallsAhead) ReserveBalls(pool, ballMaxCount + ReadyBalls);
    }

    private void ReserveBalls(Pool pool, int count)
    {
        // A replay run only to check its record draws no frame that could stutter: it makes its balls as it needs them.
        if (engine.Unseen) return;
        pool.MakeAhead(count);
        // One body a ball; the rocket and anything else that moves are the few more.
        engine.Physics.ReserveDynamic(count + 16);
    }

    public void ShotBall()
    {
        if (engine.Random.Range(0f, 100f) <= AdChancePercent)
        {
            engine.Log.Info("Show Ads");
            if (!engine.Unseen) InitAds.ShowMultiAds(4);
        }

        CtrUI.instance.SetReturnBallButton(true);
        isReturnBall = false;
        shotRot!.transform.position = guideLine!.transform.position;
        shotRot.transform.eulerZ = guideLine.transform.eulerZ;
        CtrGame.instance.isLock = true;
        Replay.ReplaySession.Active?.NoteAim(CtrGame.instance, shotRot.transform.eulerZ);
        RunCoroutine(_volley.Restart());
        guideLine.GuidelineOff();
    }

    public void SetNextPositionX(float posX)
    {
        nextPosition.X = posX;
        Transform line = guideLine!.transform;
        line.position = new Vector3(posX, line.position.Y, line.position.Z);
        line.eulerZ = 0f;
        center?.SetActive(true);
        SoundManager.Instance?.PlayEffect(SoundList.sound_play_sfx_ball_comback);
    }

    public void ReturnBall()
    {
        StopAllCoroutines();
        RunCoroutine(_recall.Restart());
    }

    public IEnumerator ContinuePlayerCo() => _continueGathering.Restart();

    private IEnumerator GatherCo() => _gathering.Restart();
}
