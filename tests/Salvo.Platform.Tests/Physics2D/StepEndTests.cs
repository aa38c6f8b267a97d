/*
 * Checks when work handed to Physics.AtStepEnd runs: once after a step's contacts have been
 * reported, or at once when no step is running. Pop sits on a block, counts collisions, and asks
 * for the callback on the first of them. In the callback it records the count and the ball's
 * transform beside its body, and the tests read those lists after stepping the host.
 */
using System.Numerics;
using Salvo.Platform.Hosting;
using Salvo.Platform.Physics2D;
using Salvo.Platform.Runtime;
using Xunit;

namespace Salvo.Platform.Tests.Physics2D;

public sealed class StepEndTests
{
    private readonly HeadlessHost _host = Headless.Start();

    /// <summary>Asks for its step-end work once per step, however many contacts it is told of.</summary>
    private sealed class Pop : Component, ICollisionEnter2D, IPhysicsStepEnd
    {
        /// <summary>
        /// True from the first contact until the callback, so further contacts raise the count
        /// without asking again.
        /// </summary>
        private bool _pending;

        public int Contacts { get; private set; }

        public List<int> ContactsAtEnd { get; } = new();

        public List<(Vector3 Transform, Vector2 Body)> BallAtEnd { get; } = new();

        public CircleCollider2D? Ball { get; set; }

        public void OnCollisionEnter2D(Collision2D collision)
        {
            Contacts++;
            if (_pending) return;
            _pending = true;
            engine.Physics.AtStepEnd(this);
        }

        public void OnPhysicsStepEnd()
        {
            // Cleared here so that a contact in a later step can ask for another callback.
            _pending = false;
            ContactsAtEnd.Add(Contacts);
            if (Ball is null) return;
            // Single throws unless exactly one collider belongs to Ball, so a missing or doubled
            // collider fails the test.
            Vector2 body = engine.Physics.World.Colliders.Single(c => c.Owner == Ball).Body.Position;
            BallAtEnd.Add((Ball.transform.position, body));
        }
    }

    private GameObject MakeBall(Vector2 at, Vector2 velocity)
    {
        var ball = new GameObject(_host.Engine, "ball");
        ball.transform.position = new Vector3(at, 0f);
        ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>().radius = 0.1f;
        ball.GetComponent<Rigidbody2D>()!.velocity = velocity;
        return ball;
    }

    [Fact]
    public void WorkAskedForByManyContactsOfOneStepRunsOnceAfterTheStepWithTransformsFollowingTheirBodies()
    {
        var block = new GameObject(_host.Engine, "block");
        block.AddComponent<BoxCollider2D>().size = new Vector2(1f, 1f);
        Pop pop = block.AddComponent<Pop>();

        // Three balls reach the block's left face within the same step.
        var balls = new List<GameObject>();
        // Each ball's right edge starts at -0.65 + 0.1 = -0.55, which is 0.05 short of the block's
        // face at -0.5. The heights are -0.3, 0 and 0.3, so the balls don't touch one another.
        for (int i = 0; i < 3; i++) balls.Add(MakeBall(new Vector2(-0.65f, -0.3f + (0.3f * i)), new Vector2(3f, 0f)));
        pop.Ball = balls[1].GetComponent<CircleCollider2D>();
        _host.Step();
        _host.Step();
        _host.Step();

        Assert.Equal(3, pop.Contacts);
        // A single entry of 3 proves both points: a callback per contact would give three entries,
        // and one run too early would record a lower count.
        Assert.Equal(new[] { 3 }, pop.ContactsAtEnd);

        // By the time the work runs, the ball's transform shows where the step left its body.
        (Vector3 seen, Vector2 body) = Assert.Single(pop.BallAtEnd);
        // A ball touching the face has its centre at -0.5 - 0.1 = -0.6, so a smaller X means it
        // has already moved away.
        Assert.True(body.X < -0.6f, $"the ball bounced back, at {body.X}");
        Assert.Equal(new Vector3(body, 0f), seen);
    }

    [Fact]
    public void WorkAskedForOutsideAStepRunsAtOnce()
    {
        var block = new GameObject(_host.Engine, "block");
        Pop pop = block.AddComponent<Pop>();
        _host.Engine.Physics.AtStepEnd(pop);
        Assert.Equal(new[] { 0 }, pop.ContactsAtEnd);
    }
}
