/*
 * Checks that the simulation gives the same result, bit for bit, when run again from the same
 * start. A run builds a seeded world, lets callbacks disable blocks and destroy balls while it
 * steps, and folds the final state of the balls and the event count into one hash. Tests then
 * compare the hashes of separate runs.
 */
using System.Numerics;
using Salvo.Platform.Physics;
using Xunit;

namespace Salvo.Platform.Tests.Physics;

public sealed class DeterminismTests
{
    [Fact]
    public void IdenticalWorldsStayBitIdentical()
    {
        ulong first = Run(seed: 7);
        ulong second = Run(seed: 7);

        Assert.Equal(first, second);
    }

    [Fact]
    public void TheHashSeesADifferentStart()
    {
        // Guards the test above: a hash that ignored the balls would make equal runs prove
        // nothing.
        Assert.NotEqual(Run(seed: 7), Run(seed: 8));
    }

    // A game-like run: a field of blocks that wear out after a few hits, a bottom trigger that
    // removes balls, and a kinematic row moved now and then, so grid rebuilds happen mid-step.
    private static ulong Run(int seed)
    {
        var world = new PhysicsWorld();
        var listener = new RecordingListener();
        world.Listener = listener;
        Scene.ClosedBox(world, 4, 6);
        Collider bottom = Scene.Box(world, new Vector2(0, -5.75f), new Vector2(8, 0.5f), trigger: true);
        var hits = new Dictionary<Collider, int>();
        var balls = new List<Body>();
        for (int row = 0; row < 4; row++)
        {
            for (int col = 0; col < 7; col++)
            {
                hits[Scene.Box(world, new Vector2(-3 + col, 1 + row), new Vector2(0.8f, 0.8f))] = 0;
            }
        }

        Collider moving = Scene.Box(world, new Vector2(0, -2), new Vector2(1.5f, 0.3f), BodyType.Kinematic);
        listener.OnCollision = (self, other, _) =>
        {
            // Only blocks are keys here, so reports to balls, walls and the moving box fall
            // through.
            if (hits.TryGetValue(self, out int n))
            {
                hits[self] = ++n;
                // Hits one to four leave the block enabled; the fifth disables it during the step.
                self.Enabled = n < 5;
            }
        };
        listener.OnEnter = (trigger, other) =>
        {
            if (trigger == bottom)
            {
                // Destroyed balls stay in the list, so the hash covers their last state as well.
                world.DestroyBody(other.Body);
            }
        };

        var random = new Random(seed);
        for (int i = 0; i < 150; i++)
        {
            // Gives 0.1 to 0.9 of pi, or 18 to 162 degrees, so balls start upwards and away from
            // the bottom trigger.
            double angle = (Math.PI * 0.1) + (random.NextDouble() * Math.PI * 0.8);
            Body ball = Scene.Ball(world, new Vector2(0, -4.5f), new Vector2((float)Math.Cos(angle) * 30, (float)Math.Sin(angle) * 30), 0.1f).Body;
            balls.Add(ball);
        }

        for (int step = 0; step < 300; step++)
        {
            // True on steps 0, 25 and so on up to 275, twelve moves in all, with x kept between -2
            // and 2.
            if (step % 25 == 0)
            {
                moving.Body.Position = new Vector2((float)Math.Sin(step) * 2, -2);
            }

            world.Step(Scene.Dt);
        }

        ulong hash = 14695981039346656037UL;
        foreach (Body ball in balls)
        {
            Mix(ref hash, ball.IsDestroyed ? 1 : 0);
            // Hashing raw bits catches a difference in the last place, and even tells 0 from -0,
            // which compare as equal.
            Mix(ref hash, BitConverter.SingleToInt32Bits(ball.Position.X));
            Mix(ref hash, BitConverter.SingleToInt32Bits(ball.Position.Y));
            Mix(ref hash, BitConverter.SingleToInt32Bits(ball.Velocity.X));
            Mix(ref hash, BitConverter.SingleToInt32Bits(ball.Velocity.Y));
        }

        // Adds the event count, so an extra or missing event shows even if the balls end alike.
        Mix(ref hash, listener.Events.Count);
        return hash;
    }

    private static void Mix(ref ulong hash, int value)
    {
        // The cast keeps a negative value to the low 32 bits: -1 enters as 4294967295 and doesn't
        // fill the upper half. Multiplying after each xor makes the order of the values matter.
        hash ^= (uint)value;
        hash *= 1099511628211UL;
    }
}
