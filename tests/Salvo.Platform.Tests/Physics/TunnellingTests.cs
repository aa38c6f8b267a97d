/*
 * Checks that a ball cannot get through or stay inside solid boxes, whether through extreme speed,
 * a start inside a block, or a block moved onto it. Speeds are chosen so that one step covers many
 * times the wall thickness, which a test of end positions alone would miss. Positions are checked
 * after stepping against limits worked out from wall faces and ball radius, or with
 * Scene.CircleBoxGap.
 */
using System.Numerics;
using Salvo.Platform.Physics;
using Xunit;

namespace Salvo.Platform.Tests.Physics;

public sealed class TunnellingTests
{
    // Units travelled per 0.02 s step, sub-steps, and the heading in degrees from +x.
    [Theory]
    [InlineData(50f, 4, 0f)]
    [InlineData(50f, 1, 0f)]
    [InlineData(50f, 4, 30f)]
    [InlineData(500f, 4, -45f)]
    [InlineData(5000f, 1, 10f)]
    [InlineData(100000f, 4, 0f)]
    public void FastBallNeverPassesAThinBox(float unitsPerStep, int subSteps, float headingDegrees)
    {
        var world = new PhysicsWorld { SubSteps = subSteps };
        const float wallX = 5f, thickness = 0.01f, radius = 0.1f;
        Scene.Box(world, new Vector2(wallX, 0), new Vector2(thickness, 1000f));
        double a = headingDegrees * Math.PI / 180;
        // Converts travel per step to speed: 50 units per step is 2500 per second.
        float speed = unitsPerStep / Scene.Dt;
        Collider ball = Scene.Ball(world, Vector2.Zero, new Vector2((float)(Math.Cos(a) * speed), (float)(Math.Sin(a) * speed)), radius);

        for (int i = 0; i < 5; i++)
        {
            world.Step(Scene.Dt);
            // The centre must stay below 5 - 0.005 - 0.1 = 4.895, the point where the ball touches
            // the wall. Checking after every step catches a crossing that a later bounce could
            // undo.
            Assert.True(ball.Body.Position.X < wallX - (thickness / 2) - radius, $"Ball reached x = {ball.Body.Position.X}.");
        }

        // A ball stuck at the wall would pass the position check, so the sign of the velocity is
        // needed to show the bounce.
        Assert.True(ball.Body.Velocity.X < 0, "The ball must have bounced back.");
    }

    [Fact]
    public void FastBallStaysInsideATinyClosedBox()
    {
        var world = new PhysicsWorld();
        Scene.ClosedBox(world, 0.5f, 0.5f, thickness: 0.001f);
        // One step asks for 800 units along x in a room that leaves the centre 0.6 of play, enough
        // for over 1300 crossings. Whatever the world does with so many hits, the centre must stay
        // within 0.5 - 0.2 = 0.3 of the middle.
        Collider ball = Scene.Ball(world, Vector2.Zero, new Vector2(40_000f, 27_000f), radius: 0.2f);

        for (int i = 0; i < 200; i++)
        {
            world.Step(Scene.Dt);
            Vector2 p = ball.Body.Position;
            Assert.True(Math.Abs(p.X) <= 0.3f && Math.Abs(p.Y) <= 0.3f, $"Ball escaped to {p}.");
        }
    }

    [Fact]
    public void BallTeleportedIntoABlockIsPushedOutWithinTheStep()
    {
        var world = new PhysicsWorld();
        Collider block = Scene.Box(world, Vector2.Zero, new Vector2(2, 2));
        // The centre itself is inside the block, 0.2 from the right face and at least 0.9 from the
        // others.
        Collider ball = Scene.Ball(world, new Vector2(0.8f, 0.1f), Vector2.Zero, radius: 0.3f);

        world.Step(Scene.Dt);

        Assert.True(Scene.CircleBoxGap(ball.Body.Position, 0.3f, block.WorldCenter, block.HalfSize) > 0);
        // Touching the right face puts the centre at 1 + 0.3 = 1.3; the limit allows 0.01 less.
        Assert.True(ball.Body.Position.X > 1.29f, "Pushed out through the nearest face.");
    }

    [Fact]
    public void KinematicBlockMovedOntoABallPushesItOutAndBouncesIt()
    {
        var world = new PhysicsWorld();
        var listener = new RecordingListener();
        world.Listener = listener;
        Collider row = Scene.Box(world, new Vector2(0, 3), new Vector2(2, 1), BodyType.Kinematic);
        Collider ball = Scene.Ball(world, new Vector2(0.2f, 1.9f), new Vector2(0, 1), radius: 0.25f);
        world.Step(Scene.Dt);

        // The block now spans y from 1.5 to 2.5 and covers the ball's centre at 1.92. The bottom
        // face is nearest, 0.42 away, so the ball has to leave downwards.
        row.Body.Position = new Vector2(0, 2);
        world.Step(Scene.Dt);

        Assert.True(Scene.CircleBoxGap(ball.Body.Position, 0.25f, row.WorldCenter, row.HalfSize) > 0);
        Assert.True(ball.Body.Position.Y < 1.5f);
        // The speed of 1 is mirrored and nothing is added for the block's move, which was made by
        // setting its position.
        Assert.Equal(-1f, ball.Body.Velocity.Y, 5);
        Assert.Equal(1, listener.Count(EventKind.Collision, ball, row));
    }
}
