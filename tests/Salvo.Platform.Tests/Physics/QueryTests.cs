/*
 * Checks ray casts and circle overlaps of PhysicsWorld against small scenes whose answers are
 * worked out by hand. A test builds a fresh world, mostly through Scene, and queries it without
 * calling Step, so new colliders and changes to Layer or Enabled have to show in the next query.
 * The layer argument is a bit mask in which bit n admits layer n. A miss is reported by a false
 * return, and hit details are read after a true one.
 */
using System.Numerics;
using Salvo.Platform.Physics;
using Xunit;

namespace Salvo.Platform.Tests.Physics;

public sealed class QueryTests
{
    private const int All = CollisionMatrix.AllLayers;

    // A 2x2 box at the origin hit from each side, and a unit circle at (10, 0) hit off-centre.
    [Theory]
    [InlineData(-5f, 0.5f, 1f, 0f, -1f, 0.5f, -1f, 0f, 4f)]
    [InlineData(5f, -0.5f, -3f, 0f, 1f, -0.5f, 1f, 0f, 4f)]
    [InlineData(0.3f, 6f, 0f, -1f, 0.3f, 1f, 0f, 1f, 5f)]
    [InlineData(-0.9f, -4f, 0f, 2f, -0.9f, -1f, 0f, -1f, 3f)]
    [InlineData(-4f, -2.5f, 1f, 1f, -1f, 0.5f, -1f, 0f, 4.2426405f)]
    [InlineData(10.6f, 5f, 0f, -1f, 10.6f, 0.8f, 0.6f, 0.8f, 4.2f)]
    public void HitReportsPointOutwardNormalAndDistance(
        float ox, float oy, float dx, float dy, float px, float py, float nx, float ny, float distance)
    {
        var world = new PhysicsWorld();
        Scene.Box(world, Vector2.Zero, new Vector2(2, 2));
        // In the circle case the ray comes down at x = 10.6, which is 0.6 off centre. The surface
        // there is at y = sqrt(1 - 0.36) = 0.8, so the distance is 5 - 0.8 = 4.2 and the normal is
        // (0.6, 0.8).
        world.AddCircle(world.CreateBody(BodyType.Static, new Vector2(10, 0)), 1f);

        Assert.True(world.Raycast(new Vector2(ox, oy), new Vector2(dx, dy), 100f, All, out RaycastHit hit));

        Scene.AssertVector(new Vector2(px, py), hit.Point);
        Scene.AssertVector(new Vector2(nx, ny), hit.Normal);
        // Distance is in world units, not in multiples of the direction passed in. The diagonal
        // ray covers 3 on both axes before x = -1, giving 3 * sqrt(2) = 4.2426, though its
        // direction has length 1.414.
        Assert.Equal(distance, hit.Distance, 4);
        Assert.Equal(1f, hit.Normal.Length(), 5);
    }

    [Fact]
    public void NearestColliderOnAMaskedLayerWinsAndTriggersCount()
    {
        var world = new PhysicsWorld();
        Collider far = Scene.Box(world, new Vector2(10, 0), new Vector2(1, 1));
        Collider near = Scene.Box(world, new Vector2(5, 0), new Vector2(1, 1));
        Collider zone = Scene.Box(world, new Vector2(2, 0), new Vector2(1, 1), trigger: true);
        Collider ball = Scene.Ball(world, new Vector2(7.5f, 0), Vector2.Zero, 0.25f);
        // Layers are set after creation. The far box keeps its default layer, which the mask of 1
        // further down shows to be layer 0.
        zone.Layer = 3;
        near.Layer = 4;
        ball.Layer = 5;

        Assert.True(world.Raycast(Vector2.Zero, Vector2.UnitX, 50, All, out RaycastHit hit));
        Assert.Equal(zone, hit.Collider);

        // Clearing bit 3 hides the trigger at x = 2, so the ray goes on to the box at x = 5.
        Assert.True(world.Raycast(Vector2.Zero, Vector2.UnitX, 50, ~(1 << 3), out hit));
        Assert.Equal(near, hit.Collider);

        Assert.True(world.Raycast(Vector2.Zero, Vector2.UnitX, 50, ~((1 << 3) | (1 << 4)), out hit));
        Assert.Equal(ball, hit.Collider);
        // The ball's near edge is at 7.5 - 0.25 = 7.25. Its body is dynamic, so rays must see
        // moving bodies as well as static ones.
        Assert.Equal(7.25f, hit.Distance, 4);

        Assert.True(world.Raycast(Vector2.Zero, Vector2.UnitX, 50, 1, out hit));
        Assert.Equal(far, hit.Collider);

        Assert.False(world.Raycast(Vector2.Zero, Vector2.UnitX, 50, 1 << 6, out _));
    }

    [Theory]
    [InlineData(3.9f, false)]
    [InlineData(4.1f, true)]
    public void RayStopsAtItsLengthWhateverTheDirectionScale(float maxDistance, bool expected)
    {
        var world = new PhysicsWorld();
        // The near face is at x = 4, so a limit of 3.9 falls short and 4.1 reaches it. The
        // direction is 250 long and must scale neither the limit nor the reported distance.
        Scene.Box(world, new Vector2(5, 0), new Vector2(2, 2));

        Assert.Equal(expected, world.Raycast(Vector2.Zero, new Vector2(250, 0), maxDistance, All, out RaycastHit hit));
        if (expected)
        {
            Assert.Equal(4f, hit.Distance, 4);
        }
    }

    [Theory]
    [InlineData("box", 1f, 0f)]
    [InlineData("box", -0.6f, 0.8f)]
    [InlineData("circle", 0f, -3f)]
    public void RayFromInsideHitsAtTheOriginFacingBack(string shape, float dx, float dy)
    {
        var world = new PhysicsWorld();
        Body body = world.CreateBody(BodyType.Static, Vector2.Zero);
        Collider inside = shape == "box" ? world.AddBox(body, new Vector2(4, 4)) : world.AddCircle(body, 2);
        // Both shapes reach 2 units from the centre, so this origin lies inside either of them.
        var origin = new Vector2(0.5f, 0.25f);

        Assert.True(world.Raycast(origin, new Vector2(dx, dy), 10, All, out RaycastHit hit));

        Assert.Equal(inside, hit.Collider);
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(origin, hit.Point);
        // With no surface crossed, the normal is the unit direction reversed: (0, -3) gives (0,
        // 1).
        Scene.AssertVector(-Vector2.Normalize(new Vector2(dx, dy)), hit.Normal);
    }

    [Fact]
    public void DisabledCollidersBodiesAndDegenerateRaysMiss()
    {
        var world = new PhysicsWorld();
        Collider a = Scene.Box(world, new Vector2(3, 0), new Vector2(1, 1));
        Collider b = Scene.Ball(world, new Vector2(6, 0), Vector2.Zero);
        a.Enabled = false;
        b.Body.Enabled = false;

        Assert.False(world.Raycast(Vector2.Zero, Vector2.UnitX, 100, All, out _));
        Assert.False(world.Raycast(Vector2.Zero, Vector2.Zero, 100, All, out _));

        // Only the body's switch is restored. The nearer box at x = 3 stays off by its collider
        // switch, so the ray must pass it and reach the ball.
        b.Body.Enabled = true;
        Assert.True(world.Raycast(Vector2.Zero, Vector2.UnitX, 100, All, out RaycastHit hit));
        Assert.Equal(b, hit.Collider);
        Assert.False(world.Raycast(Vector2.Zero, -Vector2.UnitX, 100, All, out _));
    }

    [Fact]
    public void OverlapCircleListsTouchedCollidersInCreationOrder()
    {
        var world = new PhysicsWorld();
        Collider ball = Scene.Ball(world, new Vector2(0, 1.4f), Vector2.Zero, 0.5f);
        // The left face is at x = 1, exactly on the edge of the query circle, so mere touching
        // counts as overlap. The ball overlaps because 1.4 is less than the radius sum of 1.5.
        Collider box = Scene.Box(world, new Vector2(1.5f, 0), new Vector2(1, 1));
        Collider zone = Scene.Box(world, new Vector2(-1, -1), new Vector2(1, 1), trigger: true);
        Scene.Box(world, new Vector2(5, 5), new Vector2(1, 1));
        Collider off = Scene.Box(world, new Vector2(0, -1.5f), new Vector2(1, 1));
        off.Enabled = false;
        zone.Layer = 7;
        // The list starts with a stale entry, so the query has to clear it before adding its own
        // results.
        var results = new List<Collider> { off };

        Assert.Equal(3, world.OverlapCircle(Vector2.Zero, 1f, All, results));
        // The order is that of creation, not distance: the zone's corner is nearest, about 0.71
        // away, yet it comes last.
        Assert.Equal(new[] { ball, box, zone }, results);

        Assert.Equal(2, world.OverlapCircle(Vector2.Zero, 1f, ~(1 << 7), results));
        Assert.Equal(new[] { ball, box }, results);

        Assert.Equal(0, world.OverlapCircle(new Vector2(20, 20), 1f, All, results));
        Assert.Empty(results);
    }
}
