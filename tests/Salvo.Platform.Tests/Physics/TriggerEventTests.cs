/*
 * Checks when trigger enter, stay and exit callbacks are sent, to whom and in what order. A test
 * hooks a RecordingListener to a world, places a trigger and a ball, and steps. Timing tests turn
 * the events into a string with StepLog, while the others count events by kind and ordered pair.
 * The expected rule is one enter, then at most one stay per Step, then one exit in the first step
 * that no longer touches the trigger.
 */
using System.Numerics;
using System.Text;
using Salvo.Platform.Physics;
using Xunit;

namespace Salvo.Platform.Tests.Physics;

public sealed class TriggerEventTests
{
    [Fact]
    public void SlowPassGivesEnterThenOneStayPerStepThenExit()
    {
        var world = new PhysicsWorld();
        var listener = new RecordingListener();
        world.Listener = listener;
        Collider zone = Scene.Box(world, new Vector2(2, 0), new Vector2(1, 4), trigger: true);
        // The ball covers 0.5 per step, so step 3 moves it from 1.0 to 1.5 and across the edge at
        // 1.25.
        Collider ball = Scene.Ball(world, Vector2.Zero, new Vector2(25, 0), radius: 0.25f);

        // Overlap while x is in [1.25, 2.75]: step 3 enters, step 6 still starts inside, step 7 is clear.
        string log = StepLog(world, listener, 9);

        // Step 6 runs from 2.5 to 3.0 and leaves on the way, yet it still counts as a stay,
        // because contact at some moment of the step is enough. The exit follows in step 7, which
        // starts clear.
        Assert.Equal("..ESSSX..", log);
        Assert.All(listener.Events, e => Assert.Equal((zone, ball), (e.First, e.Second)));
    }

    [Theory]
    [InlineData(100f, 4)]
    [InlineData(2000f, 4)]
    [InlineData(2000f, 1)]
    public void FastBallCannotSkipAThinTrigger(float speed, int subSteps)
    {
        var world = new PhysicsWorld { SubSteps = subSteps };
        var listener = new RecordingListener();
        world.Listener = listener;
        Scene.Box(world, new Vector2(5, 0), new Vector2(0.02f, 4), trigger: true);
        Scene.Ball(world, Vector2.Zero, new Vector2(speed, 0), radius: 0.1f);

        // At speed 2000 a step covers 40 units, or 10 per sub-step with four, while the touching
        // stretch is just 0.02 + 2 * 0.1 = 0.22 long. Testing end positions alone would miss it,
        // so the path has to be swept. The returned log is not needed here.
        StepLog(world, listener, 60);

        Assert.Equal(1, listener.Count(EventKind.TriggerEnter));
        Assert.Equal(1, listener.Count(EventKind.TriggerExit));
    }

    [Fact]
    public void RestingOverlapStaysOncePerStepWhateverTheSubSteps()
    {
        var world = new PhysicsWorld { SubSteps = 7 };
        var listener = new RecordingListener();
        world.Listener = listener;
        Scene.Box(world, Vector2.Zero, new Vector2(3, 3), trigger: true);
        Scene.Ball(world, Vector2.Zero, Vector2.Zero);

        // Seven sub-steps still give one stay per Step, since dispatch is per step and not per
        // sub-step.
        Assert.Equal("ESSSS", StepLog(world, listener, 5));
    }

    [Theory]
    [InlineData("disable ball collider")]
    [InlineData("disable ball body")]
    [InlineData("destroy ball")]
    [InlineData("disable trigger")]
    public void SwitchingOffInsideEnterGivesExitNextStepAndNoStay(string action)
    {
        var world = new PhysicsWorld();
        var listener = new RecordingListener();
        world.Listener = listener;
        Collider zone = Scene.Box(world, Vector2.Zero, new Vector2(3, 3), trigger: true);
        Collider ball = Scene.Ball(world, Vector2.Zero, new Vector2(1, 0));
        // Runs from inside the enter callback, so the world must cope with colliders being
        // disabled or a body destroyed while it is sending events.
        listener.OnEnter = (trigger, other) =>
        {
            switch (action)
            {
                case "disable ball collider": other.Enabled = false; break;
                case "disable ball body": other.Body.Enabled = false; break;
                case "destroy ball": world.DestroyBody(other.Body); break;
                default: trigger.Enabled = false; break;
            }
        };

        // The ball moves 0.02 per step and would remain inside for all five, so the exit comes
        // from the switch-off and not from leaving.
        Assert.Equal("EX...", StepLog(world, listener, 5));
        // The exit still names both colliders, even after the ball's body has been destroyed.
        Assert.Equal((zone, ball), (listener.Events[1].First, listener.Events[1].Second));
    }

    [Fact]
    public void ColliderSwitchedOffBeforeDispatchNeverEnters()
    {
        var world = new PhysicsWorld();
        var listener = new RecordingListener();
        world.Listener = listener;
        Collider wall = Scene.Box(world, new Vector2(3, 0), new Vector2(1, 4));
        Scene.Box(world, new Vector2(1, 0), new Vector2(0.5f, 4), trigger: true);
        // At 8 units per step the ball sweeps the trigger, which spans 0.75 to 1.25, and touches
        // the wall when its centre is at x = 2.
        Collider ball = Scene.Ball(world, Vector2.Zero, new Vector2(400, 0));

        // The ball crosses the trigger and hits the wall in the same step; the wall hit removes it.
        listener.OnCollision = (self, _, _) =>
        {
            // The hook is called for both sides of the hit, so it acts on the ball's own call.
            if (self == ball)
            {
                ball.Enabled = false;
            }
        };
        world.Step(Scene.Dt);
        // A second step shows that the enter is dropped and not merely delayed, and that a pair
        // which did not enter gets no exit. This relies on collisions being sent before triggers
        // within a step.
        world.Step(Scene.Dt);

        Assert.Equal(0, listener.Count(EventKind.TriggerEnter));
        Assert.Equal(0, listener.Count(EventKind.TriggerExit));
        Assert.Equal(1, listener.Count(EventKind.Collision, ball, wall));
    }

    // Two overlapping triggers among small blocks (small grid cells), the older one on either side;
    // a slow ball sits in both, a fast one crosses both in one step.
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 0f)]
    [InlineData(true, 300f)]
    [InlineData(false, 300f)]
    public void TriggersEnteredInOneStepAreToldInTheOrderTheyWereMadeWhereverTheyLie(bool olderOnTheRight, float speed)
    {
        var world = new PhysicsWorld();
        var listener = new RecordingListener();
        world.Listener = listener;
        for (int i = 0; i < 9; i++)
        {
            Scene.Box(world, new Vector2(-4 + i, -20), new Vector2(0.3f, 0.3f));
        }

        float side = olderOnTheRight ? 0.3f : -0.3f;
        // The two zones overlap around the origin: x from -0.2 to 0.2 and y from -0.4 to 0.4
        // belong to both.
        Collider older = Scene.Box(world, new Vector2(side, 0.4f), new Vector2(1, 1.6f), trigger: true);
        Collider newer = Scene.Box(world, new Vector2(-side, -0.4f), new Vector2(1, 1.6f), trigger: true);
        // The fast ball travels from x = -3 to 3 in the step. With the older zone on the right it
        // meets the newer one first, at its edge of -0.8 against -0.2.
        Scene.Ball(world, new Vector2(speed > 0 ? -3 : 0, 0), new Vector2(speed, 0), radius: 0.1f);

        world.Step(Scene.Dt);

        Collider[] entered = listener.Events.Where(e => e.Kind == EventKind.TriggerEnter).Select(e => e.First).ToArray();
        // The order must therefore follow creation, not the time of crossing or the place in the
        // grid.
        Assert.Equal(new[] { older, newer }, entered);
    }

    [Fact]
    public void EachTriggerOfATouchingPairIsTold()
    {
        var world = new PhysicsWorld();
        var listener = new RecordingListener();
        world.Listener = listener;
        Collider zone = Scene.Box(world, Vector2.Zero, new Vector2(2, 2), trigger: true);
        Collider sensor = Scene.Ball(world, new Vector2(0.5f, 0), Vector2.Zero, trigger: true);
        // The wall starts at x = 0.95 and so overlaps both the sensor, which reaches 1, and the
        // zone.
        Collider wall = Scene.Box(world, new Vector2(1.2f, 0), new Vector2(0.5f, 2));

        world.Step(Scene.Dt);

        Assert.Equal(1, listener.Count(EventKind.TriggerEnter, zone, sensor));
        Assert.Equal(1, listener.Count(EventKind.TriggerEnter, sensor, zone));
        Assert.Equal(1, listener.Count(EventKind.TriggerEnter, sensor, wall));
        // Two triggers that touch are both told, which gives two events, and the wall adds one for
        // the sensor. Zone and wall overlap too, but both are static, so that pair is left out of
        // the total.
        Assert.Equal(3, listener.Events.Count);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void DynamicTriggersSeeOtherDynamicColliders(bool otherIsTrigger, bool otherMoves)
    {
        var world = new PhysicsWorld();
        var listener = new RecordingListener();
        world.Listener = listener;
        Collider sensor = Scene.Ball(world, Vector2.Zero, new Vector2(0, 0), radius: 1f, trigger: true);
        // The moving ball covers 1 unit per step and the radius sum is 1.25, so starting from x =
        // -3 it touches the sensor during step 2.
        Collider other = Scene.Ball(world, new Vector2(otherMoves ? -3 : 0.5f, 0), new Vector2(otherMoves ? 50 : 0, 0), 0.25f, otherIsTrigger);

        world.Step(Scene.Dt);
        world.Step(Scene.Dt);
        world.Step(Scene.Dt);

        Assert.Equal(1, listener.Count(EventKind.TriggerEnter, sensor, other));
        // The other collider is told in return only when it is a trigger itself.
        Assert.Equal(otherIsTrigger ? 1 : 0, listener.Count(EventKind.TriggerEnter, other, sensor));
    }

    [Fact]
    public void LayersThatDoNotCollideNeverTrigger()
    {
        var world = new PhysicsWorld();
        var listener = new RecordingListener();
        world.Listener = listener;
        Collider zone = Scene.Box(world, Vector2.Zero, new Vector2(3, 3), trigger: true);
        Collider sensor = Scene.Ball(world, new Vector2(1, 0), Vector2.Zero, trigger: true);
        Collider ball = Scene.Ball(world, Vector2.Zero, Vector2.Zero);
        zone.Layer = 3;
        sensor.Layer = 4;
        ball.Layer = 4;
        // This pair of layers covers zone with sensor and zone with ball; the 4 and 4 entry below
        // covers sensor with ball.
        world.Layers.SetCollides(3, 4, false);
        world.Layers.SetCollides(4, 4, false);

        world.Step(Scene.Dt);
        Assert.Empty(listener.Events);

        // Zone with sensor (both ways) and zone with ball; sensor and ball stay apart.
        world.Layers.SetCollides(3, 4, true);
        // The shapes have not moved since the silent step, so the enters come from the layer
        // change alone.
        world.Step(Scene.Dt);
        Assert.Equal(3, listener.Count(EventKind.TriggerEnter));
        Assert.Equal(0, listener.Count(EventKind.TriggerEnter, sensor, ball));
    }

    // One character per step: '.' nothing, or the initials of that step's events.
    private static string StepLog(PhysicsWorld world, RecordingListener listener, int steps)
    {
        var log = new StringBuilder();
        for (int i = 0; i < steps; i++)
        {
            // Marks where this step's events begin, because the listener's list keeps growing.
            int before = listener.Events.Count;
            world.Step(Scene.Dt);
            if (listener.Events.Count == before)
            {
                log.Append('.');
            }

            // A step with several events adds several characters. The index in the string matches
            // the step number only while no step has more than one event.
            for (int k = before; k < listener.Events.Count; k++)
            {
                log.Append(listener.Events[k].Kind switch
                {
                    EventKind.TriggerEnter => 'E',
                    EventKind.TriggerStay => 'S',
                    EventKind.TriggerExit => 'X',
                    _ => 'C',
                });
            }
        }

        return log.ToString();
    }
}
