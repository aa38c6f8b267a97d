using Salvo.Platform.Core;

namespace Salvo.Game.Art;

/// <summary>
/// A small RGBA picture painted in code, for sprites drawn as custom pixels. Coordinates are in
/// pixels with y growing upward from the bottom edge; shapes are given as signed distances
/// (negative inside) and painted with anti-aliased edges, each layer over the ones before.
/// </summary>
public sealed class PixelCanvas
{
    private readonly Color[] _pixels;

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new Color[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Rows top first, as custom sprites take them.</summary>
    public Color[] Pixels => _pixels;

    /// <summary>Paints every pixel where <paramref name="distance"/> is inside, with the colour it gives there.</summary>
    public void Paint(Func<float, float, float> distance, Func<float, float, Color> colour)
    {
        for (int row = 0; row < Height; row++)
        {
            float y = Height - row - 0.5f;
            for (int x = 0; x < Width; x++)
            {
                float px = x + 0.5f;
                float coverage = Math.Clamp(0.5f - distance(px, y), 0f, 1f);
                if (coverage <= 0f) continue;
                Color c = colour(px, y);
                Blend(ref _pixels[(row * Width) + x], c.WithAlpha(c.a * coverage));
            }
        }
    }

    public void Paint(Func<float, float, float> distance, Color colour) => Paint(distance, (_, _) => colour);

    /// <summary>Source over: the new colour on top of what is there.</summary>
    private static void Blend(ref Color below, Color over)
    {
        float a = over.a + (below.a * (1f - over.a));
        if (a <= 0f)
        {
            below = Color.clear;
            return;
        }

        float keep = below.a * (1f - over.a);
        below = new Color(
            ((over.r * over.a) + (below.r * keep)) / a,
            ((over.g * over.a) + (below.g * keep)) / a,
            ((over.b * over.a) + (below.b * keep)) / a,
            a);
    }

    // Signed distances of the shapes the art is made of.
    public static float Circle(float x, float y, float cx, float cy, float r) => MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy))) - r;

    public static float Box(float x, float y, float cx, float cy, float halfW, float halfH, float corner = 0f)
    {
        float qx = MathF.Abs(x - cx) - halfW + corner, qy = MathF.Abs(y - cy) - halfH + corner;
        float outside = MathF.Sqrt((MathF.Max(qx, 0f) * MathF.Max(qx, 0f)) + (MathF.Max(qy, 0f) * MathF.Max(qy, 0f)));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - corner;
    }

    public static float Segment(float px, float py, float ax, float ay, float bx, float by, float halfWidth)
    {
        float dx = bx - ax, dy = by - ay;
        float t = Math.Clamp((((px - ax) * dx) + ((py - ay) * dy)) / ((dx * dx) + (dy * dy)), 0f, 1f);
        float cx = ax + (t * dx) - px, cy = ay + (t * dy) - py;
        return MathF.Sqrt((cx * cx) + (cy * cy)) - halfWidth;
    }

    /// <summary>A convex or concave polygon by its corners (counter-clockwise or not): distance to the edge, negative inside.</summary>
    public static float Polygon(float px, float py, ReadOnlySpan<float> xy)
    {
        int n = xy.Length / 2;
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            float xi = xy[2 * i], yi = xy[(2 * i) + 1], xj = xy[2 * j], yj = xy[(2 * j) + 1];
            best = MathF.Min(best, Segment(px, py, xi, yi, xj, yj, 0f));
            if ((yi > py) != (yj > py) && px < ((xj - xi) * (py - yi) / (yj - yi)) + xi) inside = !inside;
        }

        return inside ? -best : best;
    }

    /// <summary>A five-pointed star with its top point up.</summary>
    public static float Star(float x, float y, float cx, float cy, float outer, float inner)
    {
        Span<float> corners = stackalloc float[20];
        for (int i = 0; i < 10; i++)
        {
            float angle = (MathF.PI / 2f) + (i * MathF.PI / 5f);
            float r = i % 2 == 0 ? outer : inner;
            corners[2 * i] = cx + (r * MathF.Cos(angle));
            corners[(2 * i) + 1] = cy + (r * MathF.Sin(angle));
        }

        return Polygon(x, y, corners);
    }
}
