using Salvo.Platform.Core;
using Salvo.Platform.Rendering;

namespace Salvo.Game.Art;

/// <summary>
/// Pictures of the rocket, the bonus displays and the result screen, drawn from distance
/// functions in white so that each use tints them.
/// </summary>
public static class BonusArt
{
    private const int ArrowRowWidth = 690;
    private const int ArrowRowHeight = 60;

    /// <summary>
    /// One chevron per field column, pointing up; a row of the target overlay. The field's
    /// geometry gives the columns: <paramref name="columnX"/> is a column's centre in world units.
    /// </summary>
    public static Sprite ArrowRow(int columns, Func<int, float> columnX) =>
        Custom("arrow-row", ArrowRowWidth, ArrowRowHeight, 100f, (x, y) => ArrowRowCoverage(x, y, columns, columnX));

    /// <summary>The rocket: a rounded body with a pointed nose and two fins.</summary>
    public static readonly Sprite Rocket = new("rocket", SpriteShape.Custom, 48, 96, Color.white, Color.white, PixelsPerUnit: 120f)
    {
        Pixels = () => ControlIconArt.Draw(48, 96, (x, y) => RocketShape(x, y) ? Color.white : Color.white.WithAlpha(0f)),
    };

    /// <summary>A five-pointed star for the lucky and new-best bursts.</summary>
    public static readonly Sprite Star = new("star", SpriteShape.Custom, 64, 64, Color.white, Color.white)
    {
        Pixels = () => ControlIconArt.Draw(64, 64, (x, y) => ControlIconArt.Star(x - 32f, y - 31f, 30f, 12.5f) ? Color.white : Color.white.WithAlpha(0f)),
    };

    /// <summary>A ribbon banner with notched ends for the new best score.</summary>
    public static readonly Sprite Ribbon = new("ribbon", SpriteShape.Custom, 256, 64, Color.white, Color.white)
    {
        Pixels = () => ControlIconArt.Draw(256, 64, (x, y) => RibbonCoverage(x, y) > 0f ? Color.white : Color.white.WithAlpha(0f)),
    };

    /// <summary>A soft ray, wide at the centre end, for the all-clear burst.</summary>
    public static readonly Sprite Ray = Custom("ray", 16, 96, 100f, RayCoverage);

    /// <summary>Chevrons for choosing left and right, such as the music track.</summary>
    public static readonly Sprite ChevronRight = Custom("chevron-right", 48, 64, 100f, (x, y) => ChevronCoverage(x, y));

    public static readonly Sprite ChevronLeft = Custom("chevron-left", 48, 64, 100f, (x, y) => ChevronCoverage(48f - x, y));

    private static Sprite Custom(string name, int width, int height, float ppu, Func<float, float, float> coverage) =>
        new(name, SpriteShape.Custom, width, height, Color.white, Color.white, PixelsPerUnit: ppu)
        {
            Pixels = () => Draw(width, height, coverage),
        };

    private static Color[] Draw(int width, int height, Func<float, float, float> coverage)
    {
        var pixels = new Color[width * height];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Coverage takes the pixel centre with y growing upward from the bottom row.
                float a = Math.Clamp(coverage(x + 0.5f, height - y - 0.5f), 0f, 1f);
                pixels[(y * width) + x] = new Color(1f, 1f, 1f, a);
            }
        }

        return pixels;
    }

    private static float Edge(float distance) => 0.5f - distance;

    private static float ArrowRowCoverage(float x, float y, int columns, Func<int, float> columnX)
    {
        float best = 0f;
        for (int column = 0; column < columns; column++)
        {
            float cx = (columnX(column) * 100f) + (ArrowRowWidth / 2f);
            float dx = MathF.Abs(x - cx);
            if (dx > 30f) continue;
            // A chevron: two strokes rising to a point at the top centre.
            float apexY = 46f;
            float along = apexY - (dx * 0.75f);
            float d = MathF.Abs(y - along) - 5f;
            best = MathF.Max(best, Edge(d) * (dx < 28f ? 1f : 0f));
        }

        return best;
    }

    private static float ChevronCoverage(float x, float y)
    {
        // Two strokes meeting at a point on the right: distance to the nearer segment, 6 px thick.
        float upper = SegmentDistance(x, y, 14f, 54f, 34f, 32f);
        float lower = SegmentDistance(x, y, 14f, 10f, 34f, 32f);
        return Edge(MathF.Min(upper, lower) - 4f);
    }

    private static float SegmentDistance(float px, float py, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay;
        float t = Math.Clamp((((px - ax) * dx) + ((py - ay) * dy)) / ((dx * dx) + (dy * dy)), 0f, 1f);
        float cx = ax + (t * dx) - px, cy = ay + (t * dy) - py;
        return MathF.Sqrt((cx * cx) + (cy * cy));
    }

    private static bool RocketShape(float x, float y)
    {
        float dx = MathF.Abs(x - 24f);
        // Window: a hole with the body showing round it, so the tint behind reads through.
        float wy = y - 58f;
        if ((dx * dx) + (wy * wy) < 5.5f * 5.5f) return false;
        bool body = y >= 24f && y <= 66f && dx <= 11f;
        float nose = (y - 66f) / 26f; // 0 at the shoulder, 1 at the tip
        bool cone = y > 66f && y <= 92f && dx <= 11f * MathF.Sqrt(MathF.Max(0f, 1f - (nose * nose)));
        // Fins sweep out and down from the body's lower half.
        bool fins = y >= 10f && y <= 40f && dx <= 11f + ((40f - y) * 0.42f) && dx >= 6f && y >= 10f + ((dx - 11f) * 0.5f);
        bool nozzle = y >= 16f && y < 24f && dx <= 6.5f;
        return body || cone || fins || nozzle;
    }

    private static float RibbonCoverage(float x, float y)
    {
        float inset = 24f - (MathF.Abs(y - 32f) * 0.75f);
        bool inside = y > 6f && y < 58f && x > inset && x < 256f - inset;
        return inside ? 1f : 0f;
    }

    private static float RayCoverage(float x, float y)
    {
        float half = 1f + (7f * (1f - (y / 96f)));
        return Edge(MathF.Abs(x - 8f) - half) * (1f - (y / 96f));
    }
}
