using System.Numerics;

namespace Salvo.Platform.Physics;

/// <summary>Ray casts and overlap tests against the world, for aiming and look-ups.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Nearest enabled collider (solid or trigger) on a layer in <paramref name="layerMask"/> along the
    /// ray; ties go to the older collider.
    /// </summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        double len = Math.Sqrt(((double)direction.X * direction.X) + ((double)direction.Y * direction.Y));
        if (!(len > 0) || !(maxDistance >= 0f) || double.IsInfinity(len))
        {
            return false;
        }

        double dirX = direction.X / len;
        double dirY = direction.Y / len;
        double reach = Math.Min(maxDistance, 1e9);
        double dx = dirX * reach;
        double dy = dirY * reach;

        Collider? best = null;
        double bestDistance = double.MaxValue;
        double bestNx = 0, bestNy = 0;
        foreach (Collider c in _colliders)
        {
            if ((layerMask & (1 << c.Layer)) == 0 || !c.IsActive)
            {
                continue;
            }

            Vector2 centre = c.WorldCenter;
            double qx = (double)origin.X - centre.X;
            double qy = (double)origin.Y - centre.Y;
            double distance;
            double nx, ny;
            if (ShapeMath.SignedDistance(qx, qy, c.ExtentX, c.ExtentY, c.Rounding, out nx, out ny) < 0)
            {
                // Like common engines: a ray starting inside a shape hits it at once, facing back along the ray.
                distance = 0;
                nx = -dirX;
                ny = -dirY;
            }
            else if (ShapeMath.Entry(qx, qy, dx, dy, c.ExtentX, c.ExtentY, c.Rounding, out double t, out nx, out ny)
                && (nx * dx) + (ny * dy) < 0)
            {
                distance = t * reach;
            }
            else
            {
                continue;
            }

            if (distance < bestDistance)
            {
                best = c;
                bestDistance = distance;
                bestNx = nx;
                bestNy = ny;
            }
        }

        if (best is null)
        {
            return false;
        }

        var point = new Vector2((float)(origin.X + (dirX * bestDistance)), (float)(origin.Y + (dirY * bestDistance)));
        hit = new RaycastHit(point, new Vector2((float)bestNx, (float)bestNy), (float)bestDistance, best);
        return true;
    }

    /// <summary>
    /// Clears <paramref name="results"/> and fills it, in creation order, with every enabled collider
    /// (solid or trigger) on a masked layer that overlaps or touches the circle. Returns the count.
    /// </summary>
    public int OverlapCircle(Vector2 centre, float radius, int layerMask, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!(radius >= 0f))
        {
            return 0;
        }

        foreach (Collider c in _colliders)
        {
            if ((layerMask & (1 << c.Layer)) == 0 || !c.IsActive)
            {
                continue;
            }

            Vector2 at = c.WorldCenter;
            double qx = (double)centre.X - at.X;
            double qy = (double)centre.Y - at.Y;
            if (ShapeMath.SignedDistance(qx, qy, c.ExtentX, c.ExtentY, (double)c.Rounding + radius, out _, out _) <= 0)
            {
                results.Add(c);
            }
        }

        return results.Count;
    }
}
