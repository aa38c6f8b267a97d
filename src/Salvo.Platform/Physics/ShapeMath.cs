namespace Salvo.Platform.Physics;

/// <summary>
/// Point queries against a rounded box centred at the origin (half extents hx, hy grown by radius r).
/// The Minkowski sum of any two of our shapes is such a box, so one routine serves every pair.
/// Double precision keeps times of impact stable at the speeds the game throws at it.
/// </summary>
internal static class ShapeMath
{
    /// <summary>Signed distance from q to the surface, with the outward normal of the nearest feature.</summary>
    public static double SignedDistance(double qx, double qy, double hx, double hy, double r, out double nx, out double ny)
    {
        double sx = qx >= 0 ? 1 : -1;
        double sy = qy >= 0 ? 1 : -1;
        double ax = (qx * sx) - hx;
        double ay = (qy * sy) - hy;
        if (ax > 0 && ay > 0)
        {
            double len = Math.Sqrt((ax * ax) + (ay * ay));
            nx = sx * ax / len;
            ny = sy * ay / len;
            return len - r;
        }

        if (ax > ay)
        {
            nx = sx;
            ny = 0;
            return ax - r;
        }

        nx = 0;
        ny = sy;
        return ay - r;
    }

    /// <summary>
    /// Earliest t in [0, 1] at which q + d·t reaches the surface, for a q outside it, with the surface
    /// normal there. Corner regions are resolved against the corner circle so corner hits reflect
    /// about the corner-to-centre direction.
    /// </summary>
    public static bool Entry(double qx, double qy, double dx, double dy, double hx, double hy, double r, out double t, out double nx, out double ny)
    {
        t = 0;
        nx = 0;
        ny = 0;
        double ex = hx + r;
        double ey = hy + r;
        double tMin = 0;
        double tMax = 1;
        int axis = -1;

        if (dx == 0)
        {
            if (qx < -ex || qx > ex)
            {
                return false;
            }
        }
        else
        {
            double inv = 1.0 / dx;
            double t1 = (-ex - qx) * inv;
            double t2 = (ex - qx) * inv;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            if (t1 > tMin)
            {
                tMin = t1;
                axis = 0;
            }

            tMax = Math.Min(tMax, t2);
            if (tMin > tMax)
            {
                return false;
            }
        }

        if (dy == 0)
        {
            if (qy < -ey || qy > ey)
            {
                return false;
            }
        }
        else
        {
            double inv = 1.0 / dy;
            double t1 = (-ey - qy) * inv;
            double t2 = (ey - qy) * inv;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            if (t1 > tMin)
            {
                tMin = t1;
                axis = 1;
            }

            tMax = Math.Min(tMax, t2);
            if (tMin > tMax)
            {
                return false;
            }
        }

        double px = qx + (dx * tMin);
        double py = qy + (dy * tMin);
        if (r > 0)
        {
            bool outX = axis == 0 || px > hx || px < -hx;
            bool outY = axis == 1 || py > hy || py < -hy;
            if (outX && outY)
            {
                // Crossing from a corner square into the face regions passes through the corner circle,
                // so missing that circle means missing the whole shape.
                return CornerEntry(qx, qy, dx, dy, px > 0 ? hx : -hx, py > 0 ? hy : -hy, r, out t, out nx, out ny);
            }
        }

        if (axis == 0)
        {
            t = tMin;
            nx = dx > 0 ? -1 : 1;
            return true;
        }

        if (axis == 1)
        {
            t = tMin;
            ny = dy > 0 ? -1 : 1;
            return true;
        }

        // Started on the boundary of a face region: touching already.
        SignedDistance(qx, qy, hx, hy, r, out nx, out ny);
        return true;
    }

    private static bool CornerEntry(double qx, double qy, double dx, double dy, double cx, double cy, double r, out double t, out double nx, out double ny)
    {
        double mx = qx - cx;
        double my = qy - cy;
        double c = (mx * mx) + (my * my) - (r * r);
        if (c <= 0)
        {
            t = 0;
            Normalize(mx, my, cx, cy, out nx, out ny);
            return true;
        }

        t = 0;
        nx = 0;
        ny = 0;
        double b = (mx * dx) + (my * dy);
        if (b >= 0)
        {
            return false;
        }

        double a = (dx * dx) + (dy * dy);
        double disc = (b * b) - (a * c);
        if (disc < 0)
        {
            return false;
        }

        // Smaller root in the cancellation-free form c / (-b + sqrt(disc)).
        t = c / (-b + Math.Sqrt(disc));
        if (t > 1)
        {
            return false;
        }

        Normalize(mx + (dx * t), my + (dy * t), cx, cy, out nx, out ny);
        return true;
    }

    private static void Normalize(double x, double y, double fallbackX, double fallbackY, out double nx, out double ny)
    {
        double len = Math.Sqrt((x * x) + (y * y));
        if (len > 0)
        {
            nx = x / len;
            ny = y / len;
            return;
        }

        // Exactly on the corner: push out diagonally, away from the box centre.
        nx = fallbackX >= 0 ? Math.Sqrt(0.5) : -Math.Sqrt(0.5);
        ny = fallbackY >= 0 ? Math.Sqrt(0.5) : -Math.Sqrt(0.5);
    }
}
