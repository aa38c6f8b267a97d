/*
 * Checks that bouncing neither changes a ball's speed nor lets it slip through geometry over long
 * runs. One test bounces a single fast ball in a small closed box, the other sends 300 balls
 * through a grid of blocks. Both compare speed and position after each step with the values at
 * launch, so slow drift adds up and shows.
 */
using System.Numerics;
using Salvo.Platform.Physics;
using Xunit;

namespace Salvo.Platform.Tests.Physics;

public sealed class BounceStabilityTests
{
    // A handful of float ulps: per-bounce rounding is fine, drift that builds up over bounces is not.
    private const double SpeedTolerance = 4e-7;

    [Fact]
    public void SpeedSurvivesTensOfThousandsOfBouncesWithoutDrift()
    {
        var world = new PhysicsWorld();
        var listener = new RecordingListener();
        world.Listener = listener;
        Scene.ClosedBox(world, 1, 1);
        Collider ball = Scene.Ball(world, new Vector2(0.1f, -0.2f), new Vector2(731.3f, 412.9f), radius: 0.1f);
        double speed = ball.Body.Velocity.Length();

        // Holds the largest relative error of the whole run, since an error that later cancels out
        // would be missed by a check at the end.
        double worst = 0;
        for (int i = 0; i < 2000; i++)
        {
            world.Step(Scene.Dt);
            worst = Math.Max(worst, Math.Abs(ball.Body.Velocity.Length() - speed) / speed);
            Vector2 p = ball.Body.Position;
            // The walls stand at 1 and the radius is 0.1, so the centre must stay within 0.9 on
            // both axes.
            Assert.True(Math.Abs(p.X) < 0.9f && Math.Abs(p.Y) < 0.9f, $"Ball escaped to {p} at step {i}.");
        }

        // Halved because one bounce is reported twice, once to each collider. 2000 steps of 0.02 s
        // cover about 29,250 units in x and 16,500 in y; at 1.8 units between bounces that makes
        // roughly 25,000.
        Assert.True(listener.Count(EventKind.Collision) / 2 > 10_000, "The run must really bounce that often.");
        Assert.True(worst <= SpeedTolerance, $"Relative speed error {worst}.");
    }

    [Fact]
    public void RandomFieldKeepsEveryBallInsideAndOutOfEveryBlock()
    {
        const float halfWidth = 7f, halfHeight = 9f, radius = 0.15f;
        var world = new PhysicsWorld();
        Scene.ClosedBox(world, halfWidth, halfHeight);
        var blocks = new List<Collider>();
        for (int row = 0; row < 8; row++)
        {
            for (int col = 0; col < 7; col++)
            {
                // Centres lie 2 apart and blocks are 1.2 wide, which leaves lanes of 0.8. Balls
                // 0.3 across fit through these and through the 0.4 between the outer columns and
                // the side walls.
                var centre = new Vector2(-6f + (col * 2f), -7f + (row * 2f));
                blocks.Add(Scene.Box(world, centre, new Vector2(1.2f, 1.2f)));
            }
        }

        var random = new Random(1234);
        var balls = new List<Collider>();
        var speeds = new List<double>();
        // Counts accepted balls, not attempts, so rejected positions are simply drawn again.
        while (balls.Count < 300)
        {
            // Gives x in -6.7 to 6.7 and y in -8.7 to 8.7, inside the limits of 6.85 and 8.85 that
            // a ball's centre may reach.
            var p = new Vector2((float)((random.NextDouble() * 13.4) - 6.7), (float)((random.NextDouble() * 17.4) - 8.7));
            if (blocks.Exists(b => Scene.CircleBoxGap(p, radius, b.WorldCenter, b.HalfSize) < 0.05))
            {
                continue;
            }

            double angle = random.NextDouble() * Math.Tau;
            float speed = (float)(5 + (random.NextDouble() * 400));
            var v = new Vector2((float)(Math.Cos(angle) * speed), (float)(Math.Sin(angle) * speed));
            balls.Add(Scene.Ball(world, p, v, radius));
            // Stores the length of the float vector, not the drawn speed, so rounding at launch
            // isn't taken for drift. The index matches that in the list of balls.
            speeds.Add(v.Length());
        }

        for (int step = 0; step < 400; step++)
        {
            world.Step(Scene.Dt);
            for (int i = 0; i < balls.Count; i++)
            {
                Body body = balls[i].Body;
                Vector2 p = body.Position;
                Assert.True(Math.Abs(body.Velocity.Length() - speeds[i]) / speeds[i] <= SpeedTolerance, $"Ball {i} changed speed.");
                Assert.True(
                    Math.Abs(p.X) <= halfWidth - radius && Math.Abs(p.Y) <= halfHeight - radius,
                    $"Ball {i} left the field at {p} on step {step}.");
                foreach (Collider block in blocks)
                {
                    Assert.True(
                        Scene.CircleBoxGap(p, radius, block.WorldCenter, block.HalfSize) > 0,
                        $"Ball {i} ended step {step} inside a block at {p}.");
                }
            }
        }
    }
}
