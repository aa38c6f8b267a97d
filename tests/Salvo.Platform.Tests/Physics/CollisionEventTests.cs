/*
 * Checks which contact events a step reports, in what order and with what data, and what happens
 * when a callback changes the world. Tests set up a small scene, attach a recording listener and
 * step, then compare the recorded events with the geometry. Other cases make sure that pairs which
 * must not interact, and disabled bodies, stay silent.
 */
using System.Numerics;
using Salvo.Platform.Physics;
using Xunit;

namespace Salvo.Platform.Tests.Physics;

public sealed class CollisionEventTests
{
    [Fact]
    public void OneHitIsReportedToTheBallThenToTheObstacle()
    {
        var world = new PhysicsWorld();
        var listener = new RecordingListener();
        world.Listener = listener;
        Collider wall = Scene.Box(world, new Vector2(3, 0), new Vector2(1, 10));
        Collider ball = Scene.Ball(world, new Vector2(0, 1), new Vector2(10, 0));

        // Stops after the step that brings the first event, so the list holds the reports of a
        // single hit.
        Scene.StepUntil(world, () => listener.Events.Count > 0);

        Assert.Equal(2, listener.Events.Count);
        PhysicsEvent toBall = listener.Events[0], toWall = listener.Events[1];
        Assert.Equal((EventKind.Collision, ball, wall), (toBall.Kind, toBall.First, toBall.Second));
        Assert.Equal((EventKind.Collision, wall, ball), (toWall.Kind, toWall.First, toWall.Second));
        // The normal points towards the collider that gets the report: left for the ball, right
        // for the wall.
        Scene.AssertVector(new Vector2(-1, 0), toBall.Contact.Normal);
        Scene.AssertVector(new Vector2(1, 0), toWall.Contact.Normal);
        // The wall's near face is at 3 - 0.5 = 2.5, and the ball travels at y = 1.
        Scene.AssertVector(new Vector2(2.5f, 1), toBall.Contact.Point);
        Assert.Equal(toBall.Contact.Point, toWall.Contact.Point);
        // Relative velocity is the receiver's minus the other's, taken before the bounce;
        // afterwards the ball's x would be -10. The wall sees the same value negated.
        Scene.AssertVector(new Vector2(10, 0), toBall.Contact.RelativeVelocity);
        Scene.AssertVector(new Vector2(-10, 0), toWall.Contact.RelativeVelocity);
    }

    [Fact]
    public void EveryBounceInACorridorIsANewEnterForBothSides()
    {
        var world = new PhysicsWorld();
        var listener = new RecordingListener();
        world.Listener = listener;
        Collider left = Scene.Box(world, new Vector2(-5.5f, 0), new Vector2(1, 4));
        Collider right = Scene.Box(world, new Vector2(5.5f, 0), new Vector2(1, 4));
        // The inner faces are at -5 and 5 and the ball's radius is 0.5, so it covers 4.5 units to
        // the first hit and 9 between later ones.
        Collider ball = Scene.Ball(world, Vector2.Zero, new Vector2(90, 0));

        // Hits at 0.05 s, then every 0.1 s: twenty of them in two seconds, alternating right and left.
        for (int i = 0; i < 100; i++)
        {
            world.Step(Scene.Dt);
        }

        Assert.Equal(10, listener.Count(EventKind.Collision, ball, right));
        Assert.Equal(10, listener.Count(EventKind.Collision, right, ball));
        Assert.Equal(10, listener.Count(EventKind.Collision, ball, left));
        Assert.Equal(10, listener.Count(EventKind.Collision, left, ball));
    }

    [Fact]
    public void DestroyingTheBallInsideItsCallbackStopsItAtTheContact()
    {
        var world = new PhysicsWorld();
        var listener = new RecordingListener();
        world.Listener = listener;
        Collider wall = Scene.Box(world, new Vector2(3, 0), new Vector2(1, 10));
        Collider ball = Scene.Ball(world, Vector2.Zero, new Vector2(1000, 0));
        listener.OnCollision = (self, other, _) =>
        {
            // The callback runs for both sides of the hit; only the ball's own report, which comes
            // first, may destroy it.
            if (self == ball)
            {
                world.DestroyBody(ball.Body);
            }
        };

        // At 1000 units per second one step would cover 20 units, so most of the motion is still
        // left when the callback destroys the ball.
        world.Step(Scene.Dt);
        // A second step shows that the destroyed body brings no further events or movement.
        world.Step(Scene.Dt);

        // The wall still hears about the hit that destroyed the ball, and nothing happens after.
        Assert.Equal(2, listener.Events.Count);
        Assert.Equal(wall, listener.Events[1].First);
        Assert.True(ball.Body.IsDestroyed);
        // The wall's face at 2.5 less the radius 0.5 gives 2: the rest of the step's motion was
        // dropped. Position stays readable after destruction.
        Assert.Equal(2f, ball.Body.Position.X, 3);
    }

    [Fact]
    public void BlockDisabledOnItsFirstHitLetsTheBallThroughAfterwards()
    {
        var world = new PhysicsWorld();
        var listener = new RecordingListener();
        world.Listener = listener;
        Collider block = Scene.Box(world, new Vector2(2, 0), new Vector2(1, 1));
        Collider back = Scene.Box(world, new Vector2(-3, 0), new Vector2(1, 10));
        Collider ball = Scene.Ball(world, Vector2.Zero, new Vector2(20, 0), radius: 0.25f);
        listener.OnCollision = (self, _, _) =>
        {
            // The block disables itself in its own report, the second of the pair, after the ball
            // has heard of the hit. This bounce still counts.
            if (self == block)
            {
                block.Enabled = false;
            }
        };

        // 60 steps cover 24 units: 1.25 to the block, 3.5 back to the wall behind, then 19.25 to
        // the right, through where the block was.
        for (int i = 0; i < 60; i++)
        {
            world.Step(Scene.Dt);
        }

        Assert.Equal(1, listener.Count(EventKind.Collision, block, ball));
        Assert.Equal(1, listener.Count(EventKind.Collision, ball, back));
        Assert.True(ball.Body.Position.X > 3f, "Second pass goes through the disabled block.");
    }

    [Fact]
    public void NonDynamicPairsAndBallPairsProduceNothing()
    {
        var world = new PhysicsWorld();
        var listener = new RecordingListener();
        world.Listener = listener;
        // The static box and both kinematic ones overlap from the start, so any pair that wrongly
        // reported would do so at once.
        Scene.Box(world, Vector2.Zero, new Vector2(4, 4));
        Collider row = Scene.Box(world, new Vector2(0.5f, 0), new Vector2(2, 2), BodyType.Kinematic);
        Scene.Box(world, new Vector2(-0.5f, 0), new Vector2(2, 2), BodyType.Kinematic, trigger: true);
        Collider a = Scene.Ball(world, new Vector2(10, 0), new Vector2(-50, 0));
        Collider b = Scene.Ball(world, new Vector2(10.2f, 0), new Vector2(-50, 0));
        Collider c = Scene.Ball(world, new Vector2(4, 0), new Vector2(50, 0));

        for (int i = 0; i < 3; i++)
        {
            // Moving the box each step shows that motion alone doesn't make a kinematic body
            // report against a static one.
            row.Body.Position += new Vector2(0.1f, 0);
            world.Step(Scene.Dt);
        }

        // a and b overlap and c runs through both; balls never block balls.
        Assert.Empty(listener.Events);
        // Exact comparison is intended: a velocity that no collision touched must not change by
        // even a rounding error.
        Assert.Equal(-50f, a.Body.Velocity.X);
        Assert.Equal(-50f, b.Body.Velocity.X);
        Assert.Equal(50f, c.Body.Velocity.X);
    }

    [Fact]
    public void DisabledBodiesNeitherMoveNorCollide()
    {
        var world = new PhysicsWorld();
        var listener = new RecordingListener();
        world.Listener = listener;
        Collider wall = Scene.Box(world, new Vector2(1, 0), new Vector2(1, 4));
        // Heads away from the wall; only the disabled body can keep it at exactly zero.
        Collider ball = Scene.Ball(world, Vector2.Zero, new Vector2(-10, 0));
        ball.Body.Enabled = false;
        world.Step(Scene.Dt);
        Assert.Equal(Vector2.Zero, ball.Body.Position);

        wall.Body.Enabled = false;
        ball.Body.Enabled = true;
        ball.Body.Velocity = new Vector2(10, 0);
        for (int i = 0; i < 10; i++)
        {
            world.Step(Scene.Dt);
        }

        Assert.Empty(listener.Events);
        // Ten steps at 10 units per second cover 2 units, which takes the ball straight through
        // the disabled wall at x 0.5 to 1.5.
        Assert.Equal(2f, ball.Body.Position.X, 4);
    }
}
