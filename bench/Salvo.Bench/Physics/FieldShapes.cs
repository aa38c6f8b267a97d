using System.Numerics;
using Salvo.Platform.Physics;

namespace Salvo.Bench.Physics;

/// <summary>An axis-aligned solid box: centre and half size.</summary>
internal readonly record struct SolidBox(Vector2 Center, Vector2 Half);

/// <summary>
/// The solid geometry of a physics world at one moment (walls, ceiling, floor, blocks) and the ball
/// catcher at the bottom, so other engines and the plain-array floor can run the same field.
/// </summary>
internal sealed class FieldShapes
{
    private FieldShapes(SolidBox[] solids, float catcherTop)
    {
        Solids = solids;
        CatcherTop = catcherTop;
    }

    public SolidBox[] Solids { get; }

    /// <summary>A ball whose centre goes below this line has been caught.</summary>
    public float CatcherTop { get; }

    public static FieldShapes Capture(PhysicsWorld world, string catcherTag)
    {
        var solids = new List<SolidBox>();
        float catcherTop = float.NegativeInfinity;
        foreach (Collider c in world.Colliders)
        {
            if (c.IsRemoved || !c.Enabled || !c.Body.Enabled || c.Body.Type == BodyType.Dynamic || c.Shape != ColliderShape.Box) continue;
            if (c.IsTrigger)
            {
                if (c.Tag == catcherTag) catcherTop = c.WorldCenter.Y + c.HalfSize.Y;
                continue;
            }

            solids.Add(new SolidBox(c.WorldCenter, c.HalfSize));
        }

        return new FieldShapes(solids.ToArray(), catcherTop);
    }

    /// <summary>Signed distance from a ball centre to the nearest solid surface, less the radius (negative: inside).</summary>
    public double Gap(Vector2 p, float radius, out int nearest)
    {
        double best = double.MaxValue;
        nearest = -1;
        for (int i = 0; i < Solids.Length; i++)
        {
            double g = BoxGap(p, radius, Solids[i]);
            if (g < best) (best, nearest) = (g, i);
        }

        return best;
    }

    public static double BoxGap(Vector2 p, float radius, SolidBox box)
    {
        double qx = Math.Abs((double)p.X - box.Center.X) - box.Half.X;
        double qy = Math.Abs((double)p.Y - box.Center.Y) - box.Half.Y;
        double outside = Math.Sqrt((Math.Max(qx, 0) * Math.Max(qx, 0)) + (Math.Max(qy, 0) * Math.Max(qy, 0)));
        return outside + Math.Min(Math.Max(qx, qy), 0) - radius;
    }

    /// <summary>A random open spot above the catcher, clear of every solid, with a random heading at the given speed.</summary>
    public void RandomSpot(Random random, float radius, float speed, out Vector2 position, out Vector2 velocity)
    {
        const float margin = 0.01f;
        float half = Salvo.Game.Play.PlayField.InnerHalfWidth - radius - margin;
        float low = CatcherTop + radius;
        float high = Salvo.Game.Play.PlayField.CeilingY - radius - margin;
        do
        {
            position = new Vector2((float)((random.NextDouble() * 2 - 1) * half), (float)(low + (random.NextDouble() * (high - low))));
        }
        while (Gap(position, radius, out _) < margin);

        double angle = random.NextDouble() * Math.Tau;
        velocity = new Vector2((float)Math.Cos(angle), (float)Math.Sin(angle)) * speed;
    }
}
