/*
 * Checks that the collision search never works from stale data. The two theories step once, change
 * an obstacle, the moving body or the layer rules, then step on and compare the number of hits
 * with what the new state demands. The remaining tests cover a ball arriving from far outside the
 * occupied area and a body that carries two colliders.
 */
using System.Numerics;
using Salvo.Platform.Physics;
using Xunit;

namespace Salvo.Platform.Tests.Physics;

public sealed class BroadPhaseTests
{
    // The block starts in or out of the ball's path; after one step (grid built) the change flips that.
    [Theory]
    [InlineData("move in", 1)]
    [InlineData("move out", 0)]
    [InlineData("add", 1)]
    [InlineData("enable collider", 1)]
    [InlineData("disable collider", 0)]
    [InlineData("enable body", 1)]
    [InlineData("disable body", 0)]
    [InlineData("grow", 1)]
    [InlineData("shift offset", 1)]
    [InlineData("remove collider", 0)]
    [InlineData("destroy body", 0)]
    [InlineData("to an ignored layer", 0)]
    [InlineData("to a colliding layer", 1)]
    public void ChangesToObstaclesAreSeenByTheNextStep(string change, int expectedHits)
    {
        var world = new PhysicsWorld();
        var listener = new RecordingListener();
        world.Listener = listener;
        const int ghostLayer = 5;
        world.Layers.SetCollides(0, ghostLayer, false);
        // Lies far from the ball's path. In the "add" case it's the only obstacle during the first
        // step.
        Scene.Box(world, new Vector2(-30, 30), new Vector2(2, 2));
        // Moves 0.4 per step of 0.02 s. The block's near face is at x = 2.5, so contact comes at
        // 2.25, in the sixth step and well after the change.
        Collider ball = Scene.Ball(world, Vector2.Zero, new Vector2(20, 0), radius: 0.25f);
        Body blockBody = world.CreateBody(BodyType.Static, change == "move in" ? new Vector2(3, 10) : new Vector2(3, 0));
        // Only "add" starts without a collider; the switch below assigns it before the final
        // assertion uses it.
        Collider? block = change == "add" ? null : world.AddBox(blockBody, new Vector2(1, change == "grow" ? 0.2f : 4));
        if (block is not null)
        {
            block.Enabled = change != "enable collider";
            blockBody.Enabled = change != "enable body";
            // An offset of 5 with height 4 lifts the block to y 3 to 7, clear of the ball.
            block.Offset = change == "shift offset" ? new Vector2(0, 5) : Vector2.Zero;
            block.Layer = change == "to a colliding layer" ? ghostLayer : 0;
            if (change == "grow")
            {
                // Replaces the zero offset set above. The thin block spans y 0.9 to 1.1, over the
                // ball's top at 0.25; grown to height 4 it spans -1 to 3 and blocks the path.
                block.Offset = new Vector2(0, 1);
            }
        }

        world.Step(Scene.Dt);
        switch (change)
        {
            case "move in": blockBody.Position = new Vector2(3, 0); break;
            case "move out": blockBody.Position = new Vector2(3, 10); break;
            case "add": block = world.AddBox(blockBody, new Vector2(1, 4)); break;
            case "enable collider": block!.Enabled = true; break;
            case "disable collider": block!.Enabled = false; break;
            case "enable body": blockBody.Enabled = true; break;
            case "disable body": blockBody.Enabled = false; break;
            case "grow": block!.Size = new Vector2(1, 4); break;
            case "shift offset": block!.Offset = Vector2.Zero; break;
            case "remove collider": world.RemoveCollider(block!); break;
            case "to an ignored layer": block!.Layer = ghostLayer; break;
            case "to a colliding layer": block!.Layer = 0; break;
            // Handles "destroy body", the one change without a label of its own.
            default: world.DestroyBody(blockBody); break;
        }

        // With the first step this makes 16 steps, or 6.4 units: enough to pass the block
        // completely if it doesn't stop the ball.
        for (int i = 0; i < 15; i++)
        {
            world.Step(Scene.Dt);
        }

        Assert.Equal(expectedHits, listener.Count(EventKind.Collision, ball, block!));
        // A hit must also turn the ball round, so an event without a bounce fails, as does a
        // bounce without an event.
        Assert.Equal(expectedHits == 1, ball.Body.Velocity.X < 0);
    }

    // The ball heads right under a block's lower face; after one step its own collider changes.
    [Theory]
    [InlineData("nothing", 0)]
    [InlineData("grow", 1)]
    [InlineData("shift offset", 1)]
    [InlineData("add collider", 1)]
    [InlineData("disable collider", 0)]
    [InlineData("remove collider", 0)]
    [InlineData("become a trigger", 0)]
    [InlineData("to an ignored layer", 0)]
    [InlineData("layers stop colliding", 0)]
    public void ChangesToTheMovingBodysCollidersAreSeenByTheNextStep(string change, int expectedHits)
    {
        var world = new PhysicsWorld();
        var listener = new RecordingListener();
        world.Listener = listener;
        const int ghostLayer = 5;
        world.Layers.SetCollides(0, ghostLayer, false);
        // Spans x 2 to 6 and y 0.5 to 1.5, so what matters is whether the body reaches above y =
        // 0.5.
        Collider block = Scene.Box(world, new Vector2(4, 1), new Vector2(4, 1));
        // These cases start with radius 0.25 and pass below the block. The others start with 0.6
        // and would hit it if the change went unnoticed.
        bool startsClear = change is "nothing" or "grow" or "shift offset" or "add collider";
        Collider ball = Scene.Ball(world, Vector2.Zero, new Vector2(10, 0), radius: startsClear ? 0.25f : 0.6f);
        Body body = ball.Body;

        world.Step(Scene.Dt);
        // "nothing" matches no case on purpose: it's the control that shows the small ball really
        // passes.
        switch (change)
        {
            case "grow": ball.Radius = 0.6f; break;
            case "shift offset": ball.Offset = new Vector2(0, 0.4f); break;
            // The added circle reaches y = 0.4 + 0.2 = 0.6, above the lower face, while the first
            // one still passes beneath.
            case "add collider": world.AddCircle(body, 0.2f, offset: new Vector2(0, 0.4f)); break;
            case "disable collider": ball.Enabled = false; break;
            case "remove collider": world.RemoveCollider(ball); break;
            case "become a trigger": ball.IsTrigger = true; break;
            case "to an ignored layer": ball.Layer = ghostLayer; break;
            case "layers stop colliding": world.Layers.SetCollides(0, 0, false); break;
        }

        for (int i = 0; i < 15; i++)
        {
            world.Step(Scene.Dt);
        }

        // Counts from the block's side, because in the "add collider" case the collider that hits
        // is not the original ball.
        Assert.Equal(expectedHits, listener.Events.Count(e => e.Kind == EventKind.Collision && e.First == block));
        // First contact is with the block's lower left corner, so a bounce must send the body
        // downwards.
        Assert.Equal(expectedHits == 1, body.Velocity.Y < 0);
    }

    [Fact]
    public void BallFromFarOutsideTheFieldStillHitsIt()
    {
        var world = new PhysicsWorld();
        for (int i = 0; i < 10; i++)
        {
            Scene.Box(world, new Vector2(i * 1.5f, 0), new Vector2(1, 1));
        }

        // Covers 1200 units per step, so the first step ends near x = -800 and the second would
        // end beyond the blocks if the hit were missed.
        Collider ball = Scene.Ball(world, new Vector2(-2000, 0.2f), new Vector2(60_000, 0), radius: 0.1f);

        world.Step(Scene.Dt);
        world.Step(Scene.Dt);

        Assert.True(ball.Body.Velocity.X < 0);
        // The first block's near face is at x = -0.5, so the ball must have ended on the side it
        // came from.
        Assert.True(ball.Body.Position.X < -0.5f);
    }

    [Fact]
    public void ManyBallsAndColliderShapesMixWithoutCrossTalk()
    {
        // Balls with two colliders (one offset) bounce on whichever reaches a wall first.
        var world = new PhysicsWorld();
        Scene.Box(world, new Vector2(5, 0), new Vector2(1, 40));
        Body body = world.CreateBody(BodyType.Dynamic, Vector2.Zero);
        world.AddCircle(body, 0.25f);
        Collider nose = world.AddBox(body, new Vector2(0.5f, 0.5f), offset: new Vector2(1, 0));
        body.Velocity = new Vector2(10, 0);
        var listener = new RecordingListener();
        world.Listener = listener;

        for (int i = 0; i < 25; i++)
        {
            world.Step(Scene.Dt);
        }

        // One bounce, reported to both sides. The box in front reaches 1.25 ahead of the body and
        // the circle only 0.25, so the box meets the face at x = 4.5 first, with the body at 3.25.
        Assert.Equal(2, listener.Count(EventKind.Collision));
        Assert.Equal(nose, listener.Events[0].First);
        Assert.True(body.Position.X < 3.75f - 1f);
    }
}
