/*
 * Builds bodies with one collider for the physics tests and gives them a shared time step, a
 * stepping loop and tolerant comparisons. Box and Ball create the body and return the collider,
 * through which callers reach Body. CircleBoxGap works from plain geometry, so it can judge the
 * engine's result independently.
 */
using System.Numerics;
using Salvo.Platform.Physics;
using Xunit;

namespace Salvo.Platform.Tests.Physics;

/// <summary>Builders and independent geometry checks shared by the physics tests.</summary>
internal static class Scene
{
    public const float Dt = 0.02f;

    public static Collider Box(PhysicsWorld world, Vector2 centre, Vector2 size, BodyType type = BodyType.Static, bool trigger = false) =>
        world.AddBox(world.CreateBody(type, centre), size, trigger);

    public static Collider Ball(PhysicsWorld world, Vector2 position, Vector2 velocity, float radius = 0.5f, bool trigger = false)
    {
        Body body = world.CreateBody(BodyType.Dynamic, position);
        body.Velocity = velocity;
        return world.AddCircle(body, radius, trigger);
    }

    /// <summary>Four walls whose inner faces are at ±halfWidth and ±halfHeight.</summary>
    public static void ClosedBox(PhysicsWorld world, float halfWidth, float halfHeight, float thickness = 1f)
    {
        // Walls are lengthened by the thickness at both ends so that they overlap at the corners
        // and leave no gap. For half-width 5 and thickness 1, w is 12 and the side walls are
        // centred at ±5.5.
        float w = (halfWidth * 2) + (thickness * 2);
        float h = (halfHeight * 2) + (thickness * 2);
        Box(world, new Vector2(-halfWidth - (thickness / 2), 0), new Vector2(thickness, h));
        Box(world, new Vector2(halfWidth + (thickness / 2), 0), new Vector2(thickness, h));
        Box(world, new Vector2(0, -halfHeight - (thickness / 2)), new Vector2(w, thickness));
        Box(world, new Vector2(0, halfHeight + (thickness / 2)), new Vector2(w, thickness));
    }

    /// <summary>Distance from a circle's edge to a box (negative when they overlap), computed without the engine.</summary>
    public static double CircleBoxGap(Vector2 centre, float radius, Vector2 boxCentre, Vector2 halfSize)
    {
        // Signed distance past the face on this axis, negative between the faces. A centre at
        // (0.8, 0.1) in a box of half-size 1 gives qx = -0.2 and qy = -0.9; outside is 0, inside
        // is -0.2, and radius 0.3 makes the gap -0.5.
        double qx = Math.Abs((double)centre.X - boxCentre.X) - halfSize.X;
        double qy = Math.Abs((double)centre.Y - boxCentre.Y) - halfSize.Y;
        double outside = Math.Sqrt((Math.Max(qx, 0) * Math.Max(qx, 0)) + (Math.Max(qy, 0) * Math.Max(qy, 0)));
        double inside = Math.Min(Math.Max(qx, qy), 0);
        return outside + inside - radius;
    }

    /// <summary>
    /// The condition is tested before each step, so no step is taken if it already holds. Running
    /// out of steps returns silently, and the caller must check the outcome.
    /// </summary>
    public static void StepUntil(PhysicsWorld world, Func<bool> done, int maxSteps = 1000)
    {
        for (int i = 0; i < maxSteps && !done(); i++)
        {
            world.Step(Dt);
        }
    }

    public static void AssertVector(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
    {
        // The tolerance is absolute up to an expected length of 1 and relative beyond it. A NaN in
        // the actual vector fails, because the comparison is then false.
        Assert.True(
            Vector2.Distance(expected, actual) <= tolerance * Math.Max(1f, expected.Length()),
            $"Expected {expected}, got {actual}.");
    }
}
