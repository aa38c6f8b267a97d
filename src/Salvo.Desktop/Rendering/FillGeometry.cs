using System.Numerics;
using Salvo.Platform.UI;

namespace Salvo.Desktop.Rendering;

/// <summary>
/// The shapes of filled and sliced images in a rectangle's local frame (y up). Texture
/// coordinates have v = 0 at the top of the picture, so the rectangle's bottom has v = 1.
/// </summary>
public static class FillGeometry
{
    /// <summary>Most points a radial fan can have: start, up to four corners, end.</summary>
    public const int MaxRadialPoints = 6;

    /// <summary>What a horizontal or vertical fill shows, with its texture rectangle.</summary>
    public static (Vector2 Min, Vector2 Max, Vector2 UvTopLeft, Vector2 UvBottomRight) Linear(Vector2 min, Vector2 size, FillMethod method, int origin, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        Vector2 max = min + size;
        // Texture v runs top to bottom, so the rectangle's top (max.Y) has v = 0.
        Vector2 uvLow = new(0f, 1f), uvHigh = new(1f, 0f);
        if (method == FillMethod.Horizontal)
        {
            if (origin == 1)
            {
                min.X = max.X - size.X * amount;
                uvLow.X = 1f - amount;
            }
            else
            {
                max.X = min.X + size.X * amount;
                uvHigh.X = amount;
            }
        }
        else if (origin == 1)
        {
            min.Y = max.Y - size.Y * amount;
            uvLow.Y = amount;
        }
        else
        {
            max.Y = min.Y + size.Y * amount;
            uvHigh.Y = 1f - amount;
        }

        return (min, max, new Vector2(uvLow.X, uvHigh.Y), new Vector2(uvHigh.X, uvLow.Y));
    }

    /// <summary>
    /// The edge of a radial fill as a fan around the rectangle's centre: writes the boundary
    /// points in turning order and returns how many; each neighbouring pair with the centre is
    /// one triangle. Breaks fall on the corners, so every triangle is exact.
    /// </summary>
    public static int Radial(Vector2 min, Vector2 size, int origin, bool clockwise, float amount, Span<Vector2> points)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || size.X <= 0f || size.Y <= 0f) return 0;
        Vector2 half = size * 0.5f, centre = min + half;
        float start = (origin & 3) switch
        {
            0 => -MathF.PI / 2f, // bottom
            1 => 0f, // right
            2 => MathF.PI / 2f, // top
            _ => MathF.PI, // left
        };
        float direction = clockwise ? -1f : 1f;
        float sweep = amount * MathF.Tau;
        int count = 0;
        points[count++] = OnEdge(centre, half, start);
        // Corners met on the way, in turning order.
        float cornerAngle = MathF.Atan2(half.Y, half.X);
        Span<float> corners = [cornerAngle, MathF.PI - cornerAngle, MathF.PI + cornerAngle, MathF.Tau - cornerAngle];
        Span<float> passed = stackalloc float[4];
        int passedCount = 0;
        for (int i = 0; i < 4; i++)
        {
            float along = Wrap((corners[i] - start) * direction);
            if (along > 1e-5f && along < sweep - 1e-5f) passed[passedCount++] = along;
        }

        passed[..passedCount].Sort();
        for (int i = 0; i < passedCount; i++) points[count++] = OnEdge(centre, half, start + direction * passed[i]);
        points[count++] = OnEdge(centre, half, start + direction * sweep);
        return count;
    }

    /// <summary>
    /// One axis of a nine-slice: four positions and texture coordinates (0..1 along the picture).
    /// Borders keep their pixel size, shrinking together when the rectangle is smaller than both,
    /// and are never drawn larger than <paramref name="maxDrawn"/> (see <see cref="DrawnBorder"/>).
    /// </summary>
    public static void Slices(float min, float size, float border, float spritePixels, Span<float> positions, Span<float> coords, float maxDrawn = float.PositiveInfinity)
    {
        float b = Math.Clamp(border, 0f, spritePixels * 0.5f);
        float drawn = Math.Min(Math.Min(b, size * 0.5f), Math.Max(0f, maxDrawn));
        float t = spritePixels > 0f ? b / spritePixels : 0f;
        positions[0] = min;
        positions[1] = min + drawn;
        positions[2] = min + size - drawn;
        positions[3] = min + size;
        coords[0] = 0f;
        coords[1] = t;
        coords[2] = 1f - t;
        coords[3] = 1f;
    }

    /// <summary>
    /// How large a nine-slice's corners are drawn: their pixel size, or half the rectangle's
    /// shorter side when that is less, the same on both axes so that round corners stay round
    /// (a thin bar gets half-circle ends, never pointed ones).
    /// </summary>
    public static float DrawnBorder(float border, Vector2 size) => Math.Max(0f, Math.Min(border, Math.Min(size.X, size.Y) * 0.5f));

    /// <summary>The texture coordinate of a local point of the rectangle.</summary>
    public static Vector2 Uv(Vector2 min, Vector2 size, Vector2 point) =>
        new((point.X - min.X) / size.X, 1f - (point.Y - min.Y) / size.Y);

    private static float Wrap(float angle)
    {
        angle %= MathF.Tau;
        return angle < 0f ? angle + MathF.Tau : angle;
    }

    // Where a ray from the centre at this angle leaves the rectangle.
    private static Vector2 OnEdge(Vector2 centre, Vector2 half, float angle)
    {
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        float tx = MathF.Abs(cos) > 1e-6f ? half.X / MathF.Abs(cos) : float.MaxValue;
        float ty = MathF.Abs(sin) > 1e-6f ? half.Y / MathF.Abs(sin) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return centre + new Vector2(cos * t, sin * t);
    }
}
