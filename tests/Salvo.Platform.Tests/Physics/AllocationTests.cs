/*
 * Checks that stepping a busy physics world allocates no managed memory once it has settled. The
 * scene mixes blocks, triggers, a moving kinematic box and a thousand balls. Fifty ticks warm it
 * up, then the allocation counter of the thread is compared across a hundred more, with a listener
 * proving that contacts really happened.
 */
using System.Numerics;
using Salvo.Platform.Physics;
using Xunit;

namespace Salvo.Platform.Tests.Physics;

public sealed class AllocationTests
{
    [Fact]
    public void SteadyStepsAllocateNothing()
    {
        var world = new PhysicsWorld();
        var listener = new CountingListener();
        world.Listener = listener;
        Scene.ClosedBox(world, 4, 6);
        Scene.Box(world, new Vector2(0, -5.5f), new Vector2(8, 1), trigger: true);
        for (int row = 0; row < 8; row++)
        {
            for (int col = 0; col < 7; col++)
            {
                Scene.Box(world, new Vector2(-3 + col, -1 + row), new Vector2(0.8f, 0.8f));
            }
        }

        Collider row0 = Scene.Box(world, new Vector2(0, -3), new Vector2(2, 0.3f), BodyType.Kinematic);
        Scene.Ball(world, new Vector2(2, -3), Vector2.Zero, radius: 1f, trigger: true);
        // The fixed seed gives the same launch directions on each run, so a failure can be
        // repeated.
        var random = new Random(3);
        for (int i = 0; i < 1000; i++)
        {
            double angle = random.NextDouble() * Math.Tau;
            Scene.Ball(world, new Vector2(0, -4.5f), new Vector2((float)Math.Cos(angle) * 25, (float)Math.Sin(angle) * 25), 0.1f);
        }

        // Whatever the first ticks allocate, such as buffers growing to size, falls outside the
        // measured span.
        for (int i = 0; i < 50; i++)
        {
            Tick(world, row0, i);
        }

        // The counter covers this thread only, so tests running in parallel on other threads don't
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 50; i < 150; i++)
        {
            Tick(world, row0, i);
        }

        // Taken before the assertions, so nothing they allocate is counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(listener.Collisions > 0 && listener.Triggers > 0, "The run must exercise every event.");
        Assert.Equal(0, allocated);
    }

    private static void Tick(PhysicsWorld world, Collider kinematic, int i)
    {
        // Even ticks put the box at x = 0 and odd ones at 0.01, so its position changes on each
        // tick and the cost of a moved collider is measured too.
        kinematic.Body.Position = new Vector2(i % 2 == 0 ? 0 : 0.01f, -3);
        world.Step(Scene.Dt);
    }

    /// <summary>
    /// Only bumps counters and stores no events, because a growing list would itself allocate
    /// during the measured ticks.
    /// </summary>
    private sealed class CountingListener : IContactListener
    {
        public int Collisions { get; private set; }

        public int Triggers { get; private set; }

        public void OnCollisionEnter(Collider self, Collider other, in ContactPoint contact) => Collisions++;

        public void OnTriggerEnter(Collider trigger, Collider other) => Triggers++;

        public void OnTriggerStay(Collider trigger, Collider other) => Triggers++;

        public void OnTriggerExit(Collider trigger, Collider other) => Triggers++;
    }
}
