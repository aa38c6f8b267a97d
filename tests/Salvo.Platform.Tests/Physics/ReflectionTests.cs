/*
 * Checks that a dynamic ball bounces like a mirror reflection, v - 2(v·n)n, off boxes, circles,
 * corners and closed rooms. Tests build a scene, step the world by a fixed time and compare
 * velocity or position with values worked out beforehand. The long flight goes further and
 * compares every step with a path that Fold computes in double precision, apart from the engine.
 */
using System.Numerics;
using Salvo.Platform.Physics;
using Xunit;

namespace Salvo.Platform.Tests.Physics;

public sealed class ReflectionTests
{
    // Ball of radius 0.5 hits one obstacle; the velocity just after the first hit is compared.
    [Theory]
    [InlineData("right wall", 0f, 0f, 10f, 0f, "box", 3f, 0f, 1f, 10f, -10f, 0f)]
    [InlineData("left wall, oblique", 0f, 0f, -6f, 2f, "box", -3f, 0f, 1f, 10f, 6f, 2f)]
    [InlineData("ceiling", 0f, 0f, 3f, 4f, "box", 0f, 3f, 20f, 1f, 3f, -4f)]
    [InlineData("top face of a block", 0f, 0f, 1f, -5f, "box", 0f, -3f, 4f, 1f, 1f, 5f)]
    [InlineData("bottom face of a block", 0.2f, -2f, -2f, 8f, "box", 0f, 1f, 1f, 1f, -2f, -8f)]
    [InlineData("corner head-on", 0f, 0f, 4f, 4f, "box", 2f, 2f, 2f, 2f, -4f, -4f)]
    [InlineData("corner glancing", -2f, 0.4f, 10f, 0f, "box", 1f, -0.5f, 2f, 1f, 2.8f, 9.6f)]
    [InlineData("circle head-on", 0f, 0f, 10f, 0f, "circle", 3f, 0f, 1f, 1f, -10f, 0f)]
    [InlineData("circle off-centre", 0f, 0.6f, 10f, 0f, "circle", 3f, 0f, 1f, 1f, -2.8f, 9.6f)]
    public void OutgoingVelocityMirrorsAboutTheContactNormal(
        string name, float bx, float by, float vx, float vy, string shape, float ox, float oy, float w, float h, float ex, float ey)
    {
        var world = new PhysicsWorld();
        var listener = new RecordingListener();
        world.Listener = listener;
        Body obstacle = world.CreateBody(BodyType.Static, new Vector2(ox, oy));
        if (shape == "box")
        {
            world.AddBox(obstacle, new Vector2(w, h));
        }
        else
        {
            // For a circle, w is the diameter and h is ignored, so w = 1 gives radius 0.5.
            world.AddCircle(obstacle, w / 2);
        }

        Collider ball = Scene.Ball(world, new Vector2(bx, by), new Vector2(vx, vy));

        Scene.StepUntil(world, () => listener.Count(EventKind.Collision) > 0);

        // One hit is logged twice, once with either collider as self. A higher count would mean a
        // second bounce in the same step, and the velocity compared below would no longer be that
        // of the first.
        Assert.True(listener.Count(EventKind.Collision) == 2, name);
        // For the off-centre circle the ball is 0.6 above the centre line with a radius sum of 1,
        // so n = (-0.8, 0.6) and v·n = -8. The result is (10, 0) + 16n = (-2.8, 9.6).
        Scene.AssertVector(new Vector2(ex, ey), ball.Body.Velocity, tolerance: 1e-3f);
    }

    [Theory]
    [InlineData(BodyType.Static)]
    [InlineData(BodyType.Kinematic)]
    public void ObstaclesOfEitherNonDynamicTypeReflect(BodyType type)
    {
        var world = new PhysicsWorld();
        Scene.Box(world, new Vector2(3, 0), new Vector2(1, 4), type);
        Collider ball = Scene.Ball(world, Vector2.Zero, new Vector2(20, 0));

        // The ball moves 0.4 per step and touches at x = 2 after 0.1 s, so about 5 steps lead to
        // the wall and the other 15 are spent flying back.
        for (int i = 0; i < 20; i++)
        {
            world.Step(Scene.Dt);
        }

        Scene.AssertVector(new Vector2(-20, 0), ball.Body.Velocity);
        Assert.True(ball.Body.Position.X < 2f);
    }

    [Fact]
    public void ConcaveCornerSendsTheBallStraightBack()
    {
        var world = new PhysicsWorld();
        Scene.ClosedBox(world, 5, 5);
        Collider ball = Scene.Ball(world, Vector2.Zero, new Vector2(100, 100));

        // 45 degrees into the corner: both walls are hit at the same instant, after 0.045 s.
        for (int i = 0; i < 4; i++)
        {
            world.Step(Scene.Dt);
        }

        // Handling one wall alone would leave a single component reversed, such as (-100, 100), so
        // the sign of both shows that neither hit was lost.
        Scene.AssertVector(new Vector2(-100, -100), ball.Body.Velocity);
    }

    [Fact]
    public void BallAwayFromEveryObstacleKeepsItsVelocityExactly()
    {
        var world = new PhysicsWorld();
        Scene.Box(world, new Vector2(0, 50), new Vector2(2, 2));
        Collider ball = Scene.Ball(world, Vector2.Zero, new Vector2(1.25f, -3.5f));

        for (int i = 0; i < 50; i++)
        {
            world.Step(Scene.Dt);
        }

        // Compared without tolerance: with no contact the velocity must not be touched or
        // recomputed. The 50 steps of 0.02 s add up to one second, so the position equals the
        // velocity in value.
        Assert.Equal(new Vector2(1.25f, -3.5f), ball.Body.Velocity);
        Scene.AssertVector(new Vector2(1.25f, -3.5f), ball.Body.Position);
    }

    [Theory]
    [InlineData(1, 37.3)]
    [InlineData(4, 61.3)]
    public void LongFlightInABoxFollowsTheExactReflectedPath(int subSteps, double degrees)
    {
        // Bounces happen at the real surface: a ball stopping short of each wall would drift a little
        // further off the exact path with every bounce.
        const float radius = 0.1f, dt = 1f / 50f;
        var world = new PhysicsWorld { SubSteps = subSteps };
        Scene.ClosedBox(world, 2f, 3f);
        var start = new Vector2(0.3f, -0.7f);
        var velocity = new Vector2((float)(Math.Cos(degrees * Math.PI / 180) * 15), (float)(Math.Sin(degrees * Math.PI / 180) * 15));
        Collider ball = Scene.Ball(world, start, velocity, radius);

        double worst = 0;
        for (int step = 1; step <= 1500; step++)
        {
            world.Step(dt);
            // Time comes from the step number instead of a running sum, so rounding does not build
            // up in the reference path.
            double t = step * (double)dt;
            // The centre turns back one radius before the wall, so it ranges over ±1.9 in x and
            // ±2.9 in y.
            double x = Fold(start.X + (velocity.X * t), -2 + (double)radius, 2 - (double)radius);
            double y = Fold(start.Y + (velocity.Y * t), -3 + (double)radius, 3 - (double)radius);
            Vector2 p = ball.Body.Position;
            // Keeps the largest error on either axis over the whole flight, so a late match cannot
            // hide an earlier drift.
            worst = Math.Max(worst, Math.Max(Math.Abs(p.X - x), Math.Abs(p.Y - y)));
        }

        Assert.True(worst < 1e-4, $"Largest error {worst} after about 250 bounces.");
    }

    /// <summary>
    /// Turns the coordinate of an unobstructed straight flight into the position of a ball bouncing
    /// between min and max. With limits ±1.9, u = 2.4 is 0.5 past the upper wall: whole is 1, part
    /// is 0.5, and the result is 1.9 - 0.5 = 1.4.
    /// </summary>
    private static double Fold(double u, double min, double max)
    {
        // Floor, not truncation, keeps part non-negative below min: u = -2.4 gives whole = -1 and
        // part = 3.3.
        double length = max - min, along = (u - min) / length, whole = Math.Floor(along);
        double part = (along - whole) * length;
        // An odd number of crossings means the ball is travelling back, so the position is
        // measured from max. The bit test also works for negative counts, as -1 & 1 is 1.
        return ((long)whole & 1) == 0 ? min + part : max - part;
    }
}
