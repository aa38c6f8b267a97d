/*
 * Rebuilds a captured play field in Aether so that its step can be timed against the game's. The
 * constructor makes static bodies from the solids in FieldShapes and gives the balls the positions
 * and velocities passed in. The catcher has no body here: RelaunchCaught finds caught balls by
 * comparing their height with CatcherTop. The caller should run it after each Step, or balls that
 * fell past the line keep falling.
 */
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherCategory = nkast.Aether.Physics2D.Dynamics.Category;
using AetherFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vector2 = System.Numerics.Vector2;

namespace Salvo.Bench.Physics;

/// <summary>
/// The same field and balls on the reference engine: static boxes, balls as elastic frictionless
/// bullets that do not collide with each other. Its blocks never break; caught balls are relaunched
/// after the step, as for the floor loop.
/// </summary>
internal sealed class AetherField
{
    private readonly AetherWorld _world = new(AetherVector2.Zero);
    private readonly AetherBody[] _balls;
    private readonly FieldShapes _shapes;
    private readonly float _radius;
    private readonly float _speed;
    private readonly Random _random;

    public AetherField(FieldShapes shapes, Vector2[] positions, Vector2[] velocities, float radius, int seed)
    {
        _shapes = shapes;
        _radius = radius;
        // Relaunched balls all take the first ball's speed, while the starting velocities are used
        // as given. The value 1 applies when there are no balls.
        _speed = velocities.Length > 0 ? velocities[0].Length() : 1f;
        _random = new Random(seed);
        foreach (SolidBox box in shapes.Solids)
        {
            AetherBody body = _world.CreateBody(new AetherVector2(box.Center.X, box.Center.Y), 0f, AetherBodyType.Static);
            // SolidBox holds half sizes and CreateRectangle wants full ones, so a half width of
            // 0.4 becomes a width of 0.8.
            AetherFixture fixture = body.CreateRectangle(box.Half.X * 2f, box.Half.Y * 2f, 1f, AetherVector2.Zero);
            fixture.Friction = 0f;
            fixture.Restitution = 1f;
            fixture.CollisionCategories = AetherCategory.Cat2;
        }

        _balls = new AetherBody[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            AetherBody ball = _world.CreateBody(new AetherVector2(positions[i].X, positions[i].Y), 0f, AetherBodyType.Dynamic);
            ball.IsBullet = true;
            ball.FixedRotation = true;
            ball.SleepingAllowed = false;
            AetherFixture fixture = ball.CreateCircle(radius, 1f);
            fixture.Friction = 0f;
            fixture.Restitution = 1f;
            fixture.CollisionCategories = AetherCategory.Cat1;
            // Balls are Cat1 and solids Cat2, so this mask keeps the solids and drops other balls.
            fixture.CollidesWith = AetherCategory.All & ~AetherCategory.Cat1;
            ball.LinearVelocity = new AetherVector2(velocities[i].X, velocities[i].Y);
            _balls[i] = ball;
        }
    }

    public int BallCount => _balls.Length;

    public Vector2 Position(int ball) => new(_balls[ball].Position.X, _balls[ball].Position.Y);

    /// <summary>
    /// Catching is left out so that a caller can time the solver alone.
    /// </summary>
    public void Step(float dt) => _world.Step(dt);

    /// <summary>
    /// Returns how many balls were put back. Each one goes to a random spot clear of the solids
    /// with a random heading, not to a launcher.
    /// </summary>
    public int RelaunchCaught()
    {
        int caught = 0;
        foreach (AetherBody ball in _balls)
        {
            // A centre exactly on the line stays in play. If the capture found no catcher, the
            // line is negative infinity and no ball is relaunched.
            if (ball.Position.Y >= _shapes.CatcherTop) continue;
            _shapes.RandomSpot(_random, _radius, _speed, out Vector2 p, out Vector2 v);
            ball.SetTransform(new AetherVector2(p.X, p.Y), 0f);
            ball.LinearVelocity = new AetherVector2(v.X, v.Y);
            caught++;
        }

        return caught;
    }
}
