/*
 * Runs the shared ball workload on Aether. The constructor turns each FieldLayout box into a
 * static body and scatters the balls over the open strip. Step then advances the world, and during
 * that call the floor's collision callback records which balls touched it. Once the world has
 * finished, Step empties that record through Relaunch. One seeded Random supplies both the starts
 * and the later launch angles, so the order of draws is part of what makes a run repeatable.
 */
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherCategory = nkast.Aether.Physics2D.Dynamics.Category;
using AetherContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AetherFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vector2 = System.Numerics.Vector2;

namespace Salvo.Bench.Physics;

/// <summary>
/// The same workload on the reference engine: elastic, frictionless, balls as bullets. The world is
/// locked during its step, so caught balls are queued and re-launched right after it.
/// </summary>
internal sealed class AetherBallSim : IBallSim
{
    private const AetherCategory BallCategory = AetherCategory.Cat1;
    private const AetherCategory BlockCategory = AetherCategory.Cat2;
    private const AetherCategory WallCategory = AetherCategory.Cat3;
    private const AetherCategory FloorCategory = AetherCategory.Cat4;

    private readonly AetherWorld _world;
    private readonly AetherBody[] _balls;
    /// <summary>
    /// True for a ball exactly while its index sits in the first _caughtCount entries of
    /// _caughtList. This keeps a ball from being queued twice, so ballCount entries are enough for
    /// the list.
    /// </summary>
    private readonly bool[] _caught;
    private readonly int[] _caughtList;
    private readonly Random _random;
    private int _caughtCount;

    public AetherBallSim(int ballCount, int seed)
    {
        _random = new Random(seed);
        _world = new AetherWorld(AetherVector2.Zero);
        foreach (FieldBox box in FieldLayout.Boxes)
        {
            AetherBody body = _world.CreateBody(ToAether(box.Center), 0f, AetherBodyType.Static);
            AetherFixture fixture = body.CreateRectangle(box.Size.X, box.Size.Y, 1f, AetherVector2.Zero);
            fixture.Friction = 0f;
            fixture.Restitution = 1f;
            fixture.CollisionCategories = box.Role switch
            {
                FieldRole.Block => BlockCategory,
                FieldRole.Floor => FloorCategory,
                _ => WallCategory,
            };
            if (box.Role == FieldRole.Floor)
            {
                // A sensor reports the touch but does not push back, so the ball sinks into the
                // floor instead of bouncing off it.
                fixture.IsSensor = true;
                fixture.OnCollision += OnFloorTouched;
            }
        }

        _balls = new AetherBody[ballCount];
        _caught = new bool[ballCount];
        _caughtList = new int[ballCount];
        for (int i = 0; i < ballCount; i++)
        {
            FieldLayout.ScatteredStart(_random, out Vector2 position, out Vector2 velocity);
            AetherBody ball = _world.CreateBody(ToAether(position), 0f, AetherBodyType.Dynamic);
            // Continuous collision matters at this speed: 15 units/s over a 0.02 s step is 0.3
            // units, more than the ball's 0.24 diameter.
            ball.IsBullet = true;
            ball.FixedRotation = true;
            ball.SleepingAllowed = false;
            // The index travels with the body so that OnFloorTouched can tell which ball it was
            // handed. The boxes get no tag.
            ball.Tag = i;
            AetherFixture fixture = ball.CreateCircle(FieldLayout.BallRadius, 1f);
            fixture.Friction = 0f;
            fixture.Restitution = 1f;
            fixture.CollisionCategories = BallCategory;
            // Removing the balls' own category from the mask lets them pass through each other
            // while they still meet blocks, walls and the floor.
            fixture.CollidesWith = AetherCategory.All & ~BallCategory;
            ball.LinearVelocity = ToAether(velocity);
            _balls[i] = ball;
        }
    }

    public string EngineName => "Aether";

    public int BallCount => _balls.Length;

    public void Step()
    {
        _world.Step(FieldLayout.FixedStep);
        for (int i = 0; i < _caughtCount; i++)
        {
            int ball = _caughtList[i];
            // Clearing the flag lets the ball be queued again the next time it reaches the floor.
            _caught[ball] = false;
            Relaunch(ball);
        }

        _caughtCount = 0;
    }

    public Vector2 GetPosition(int ball) => ToNumerics(_balls[ball].Position);

    public Vector2 GetVelocity(int ball) => ToNumerics(_balls[ball].LinearVelocity);

    public void Relaunch(int ball)
    {
        AetherBody body = _balls[ball];
        // Moving the body leaves its velocity as it was, so the new launch velocity has to be set
        // separately.
        body.SetTransform(ToAether(FieldLayout.LaunchPoint), 0f);
        body.LinearVelocity = ToAether(FieldLayout.LaunchVelocity(_random));
    }

    private static AetherVector2 ToAether(Vector2 v) => new(v.X, v.Y);

    private static Vector2 ToNumerics(AetherVector2 v) => new(v.X, v.Y);

    /// <summary>
    /// Runs inside the world's step, so it just notes the index and moves nothing. The handler is
    /// attached to the floor fixture, which makes the ball the other fixture. Returning true leaves
    /// the contact enabled.
    /// </summary>
    private bool OnFloorTouched(AetherFixture sender, AetherFixture other, AetherContact contact)
    {
        if (other.Body.Tag is int ball && !_caught[ball])
        {
            _caught[ball] = true;
            _caughtList[_caughtCount++] = ball;
        }

        return true;
    }
}
