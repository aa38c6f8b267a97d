/*
 * Checks the table that decides which layers collide and gives layers their names. Most tests use
 * the matrix alone, covering symmetric switching, name lookup, masks and rejected input. The last
 * one runs a world to show that the layers set on colliders really steer the simulation.
 */
using System.Numerics;
using Salvo.Platform.Physics;
using Xunit;

namespace Salvo.Platform.Tests.Physics;

public sealed class CollisionMatrixTests
{
    [Fact]
    public void EveryPairCollidesUntilSwitchedOffAndSwitchingIsSymmetric()
    {
        var matrix = new CollisionMatrix();
        for (int a = 0; a < CollisionMatrix.LayerCount; a++)
        {
            Assert.Equal(CollisionMatrix.AllLayers, matrix.GetCollisionMask(a));
        }

        matrix.SetCollides(2, 9, false);
        Assert.False(matrix.Collides(2, 9));
        Assert.False(matrix.Collides(9, 2));
        // Switching off a pair leaves each layer's other pairs alone, including the one with
        // itself.
        Assert.True(matrix.Collides(2, 2));
        Assert.True(matrix.Collides(9, 31));

        // Switches back on with the arguments swapped, which must restore the same pair.
        matrix.SetCollides(9, 2, true);
        Assert.True(matrix.Collides(2, 9));
    }

    [Fact]
    public void NamesMapToLayersAndMasks()
    {
        var matrix = new CollisionMatrix();
        matrix.SetName(0, "Default");
        matrix.SetName(8, "Ball");
        matrix.SetName(31, "Block");

        Assert.Equal(8, matrix.NameToLayer("Ball"));
        // Lookup is case-sensitive, and an unknown name gives -1 and no exception.
        Assert.Equal(-1, matrix.NameToLayer("ball"));
        Assert.Equal(-1, matrix.NameToLayer("Missing"));
        // Unnamed layers read back as "", yet looking up "" must not find one of them.
        Assert.Equal(-1, matrix.NameToLayer(""));
        Assert.Equal("Block", matrix.GetName(31));
        Assert.Equal("", matrix.GetName(5));
        // Each known name sets the bit of its layer; unknown ones add nothing. Layer 31 uses the
        // sign bit, so this mask is a negative int.
        Assert.Equal((1 << 8) | (1 << 31), matrix.GetMask("Ball", "Block", "Missing"));
        Assert.Equal(0, matrix.GetMask());

        // Null clears the name and frees it for another layer; while layer 8 held it, giving it to
        // layer 9 would throw.
        matrix.SetName(8, null);
        Assert.Equal(-1, matrix.NameToLayer("Ball"));
        matrix.SetName(9, "Ball");
        Assert.Equal(9, matrix.NameToLayer("Ball"));
    }

    [Fact]
    public void BadLayersAndDuplicateNamesAreRejected()
    {
        var matrix = new CollisionMatrix();
        matrix.SetName(1, "Ball");

        Assert.Throws<ArgumentException>(() => matrix.SetName(2, "Ball"));
        // Valid layers run from 0 to 31, so 32 and -1 are the nearest values outside.
        Assert.Throws<ArgumentOutOfRangeException>(() => matrix.SetName(32, "X"));
        Assert.Throws<ArgumentOutOfRangeException>(() => matrix.Collides(-1, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => matrix.SetCollides(0, 32, true));

        var world = new PhysicsWorld();
        Collider c = Scene.Ball(world, Vector2.Zero, Vector2.Zero);
        // The range is checked when the layer is assigned, not at the next step.
        Assert.Throws<ArgumentOutOfRangeException>(() => c.Layer = 32);
    }

    [Fact]
    public void BallPassesThroughBlocksOnALayerItDoesNotCollideWith()
    {
        var world = new PhysicsWorld();
        var listener = new RecordingListener();
        world.Listener = listener;
        world.Layers.SetName(1, "Ball");
        world.Layers.SetName(2, "Ghost");
        world.Layers.SetCollides(1, 2, false);
        Collider ghost = Scene.Box(world, new Vector2(2, 0), new Vector2(1, 4));
        Collider wall = Scene.Box(world, new Vector2(6, 0), new Vector2(1, 4));
        Collider ball = Scene.Ball(world, Vector2.Zero, new Vector2(20, 0));
        // Layers are set after the colliders exist but before the first step, so no step sees the
        // default ones.
        ghost.Layer = world.Layers.NameToLayer("Ghost");
        ball.Layer = world.Layers.NameToLayer("Ball");

        // 15 steps cover 6 units. The ball passes the ghost's face at x = 1.5 and meets the wall
        // when its centre is at 5.
        for (int i = 0; i < 15; i++)
        {
            world.Step(Scene.Dt);
        }

        Assert.Equal(0, listener.Count(EventKind.Collision, ball, ghost));
        Assert.Equal(1, listener.Count(EventKind.Collision, ball, wall));
    }
}
