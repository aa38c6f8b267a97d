/*
 * Runs the ball workload on a PhysicsWorld filled from FieldLayout: static boxes for the field and
 * one dynamic circle per ball. Step advances the world, which reports contacts back to this object
 * as its listener. When a ball enters the floor trigger, the callback puts it back at the launch
 * point with a new velocity, so the number of balls in play stays constant. One seeded random
 * source supplies both the scattered starts and the later launches.
 */
using System.Numerics;
using Salvo.Platform.Physics;

namespace Salvo.Bench.Physics;

/// <summary>The ball workload on our own <see cref="PhysicsWorld"/>.</summary>
internal sealed class SalvoBallSim : IBallSim, IContactListener
{
    private const int BallLayer = 8;
    private const int BlockLayer = 9;
    private const int WallLayer = 10;
    private const int FloorLayer = 11;

    private readonly PhysicsWorld _world = new();
    private readonly Body[] _balls;
    private readonly Random _random;
    /// <summary>
    /// The one trigger that sends balls back; callbacks compare against this very object.
    /// </summary>
    private readonly Collider _floor;

    public SalvoBallSim(int ballCount, int seed)
    {
        _random = new Random(seed);
        CollisionMatrix layers = _world.Layers;
        layers.SetName(BallLayer, "Ball");
        layers.SetName(BlockLayer, "Block");
        layers.SetName(WallLayer, "Wall");
        layers.SetName(FloorLayer, "Floor");
        // Balls pass through one another, so the work per step comes from balls against the field.
        layers.SetCollides(BallLayer, BallLayer, false);

        Collider? floor = null;
        foreach (FieldBox box in FieldLayout.Boxes)
        {
            Body body = _world.CreateBody(BodyType.Static, box.Center);
            Collider collider = _world.AddBox(body, box.Size, isTrigger: box.Role == FieldRole.Floor);
            collider.Layer = box.Role switch
            {
                FieldRole.Block => BlockLayer,
                FieldRole.Floor => FloorLayer,
                _ => WallLayer,
            };
            // The collider is kept because OnTriggerEnter must recognise it; if a layout held
            // several floor boxes, the last would be the one kept.
            if (box.Role == FieldRole.Floor)
            {
                floor = collider;
            }
        }

        _floor = floor ?? throw new InvalidOperationException("The layout has no floor.");
        _balls = new Body[ballCount];
        for (int i = 0; i < ballCount; i++)
        {
            FieldLayout.ScatteredStart(_random, out Vector2 position, out Vector2 velocity);
            Body ball = _world.CreateBody(BodyType.Dynamic, position, owner: i);
            _world.AddCircle(ball, FieldLayout.BallRadius).Layer = BallLayer;
            ball.Velocity = velocity;
            _balls[i] = ball;
        }

        // Attached last, once the floor and the random source that the callbacks use are in place.
        _world.Listener = this;
    }

    public string EngineName => "Salvo";

    public int BallCount => _balls.Length;

    public PhysicsWorld World => _world;

    public void Step() => _world.Step(FieldLayout.FixedStep);

    public Vector2 GetPosition(int ball) => _balls[ball].Position;

    public Vector2 GetVelocity(int ball) => _balls[ball].Velocity;

    public void Relaunch(int ball) => Relaunch(_balls[ball]);

    /// <summary>
    /// Solid hits need no answer here; the listener acts on the floor trigger alone.
    /// </summary>
    void IContactListener.OnCollisionEnter(Collider self, Collider other, in ContactPoint contact)
    {
    }

    // Moving a body from inside a callback is allowed, which is what the game does too.
    void IContactListener.OnTriggerEnter(Collider trigger, Collider other)
    {
        if (trigger == _floor && other.Body.Type == BodyType.Dynamic)
        {
            Relaunch(other.Body);
        }
    }

    void IContactListener.OnTriggerStay(Collider trigger, Collider other)
    {
    }

    void IContactListener.OnTriggerExit(Collider trigger, Collider other)
    {
    }

    /// <summary>
    /// Position and velocity are replaced together, so nothing of the old flight carries over. Both
    /// the public call by index and the floor callback end here.
    /// </summary>
    private void Relaunch(Body ball)
    {
        ball.Position = FieldLayout.LaunchPoint;
        ball.Velocity = FieldLayout.LaunchVelocity(_random);
    }
}
