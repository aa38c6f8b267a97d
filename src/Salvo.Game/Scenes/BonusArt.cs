using Salvo.Platform.Core;
using Salvo.Platform.Rendering;

namespace Salvo.Game.Scenes;

/// <summary>
/// Pictures of the rocket, the bonus displays and the result screen, drawn from distance
/// functions in white so that each use tints them.
/// </summary>
public static class BonusArt
{
    private const int ArrowRowWidth = 690;
    private const int ArrowRowHeight = 60;

    /// <summary>One chevron per field column, pointing up; a row of the target overlay.</summary>
    public static readonly Sprite ArrowRow = Custom("arrow-row", ArrowRowWidth, ArrowRowHeight, 100f, ArrowRowCoverage);

    /// <summary>The rocket: a rounded body with a pointed nose and two fins.</summary>
    public static readonly Sprite Rocket = Custom("rocket", 48, 96, 120f, RocketCoverage);

    /// <summary>A five-pointed star for the lucky and new-best bursts.</summary>
    public static readonly Sprite Star = Custom("star", 64, 64, 100f, StarCoverage);

    /// <summary>A ribbon banner with notched ends for the new best score.</summary>
    public static readonly Sprite Ribbon = Custom("ribbon", 256, 64, 100f, RibbonCoverage);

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

    private static float ArrowRowCoverage(float x, float y)
    {
        float best = 0f;
        for (int column = 0; column < PlayField.Columns; column++)
        {
            float cx = (PlayField.ColumnX(column) * 100f) + (ArrowRowWidth / 2f);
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

    private static float RocketCoverage(float x, float y)
    {
        float cx = 24f;
        float dx = MathF.Abs(x - cx);
        // Body: a capsule from y 18 to 66, radius 11.
        float bodyY = Math.Clamp(y, 18f, 66f);
        float body = MathF.Sqrt((dx * dx) + ((y - bodyY) * (y - bodyY))) - 11f;
        // Nose: narrows to a point at y 92.
        float nose = y > 60f && y < 92f ? dx - (11f * (92f - y) / 32f) : 99f;
        // Fins: a wedge either side at the bottom.
        float fin = y > 4f && y < 34f && dx < 22f ? dx - 11f - ((34f - y) * 0.35f) : 99f;
        float d = MathF.Min(body, MathF.Min(nose, fin > 0f ? 99f : -1f));
        float window = MathF.Sqrt((dx * dx) + ((y - 50f) * (y - 50f))) - 5f;
        float shape = Edge(d);
        return window < 0f ? shape * 0.35f : shape;
    }

    private static float StarCoverage(float x, float y)
    {
        float px = x - 32f, py = y - 32f;
        float angle = MathF.Atan2(py, px) + (MathF.PI / 2f);
        float r = MathF.Sqrt((px * px) + (py * py));
        float sector = MathF.PI * 2f / 5f;
        float t = MathF.Abs((((angle % sector) + sector) % sector) - (sector / 2f)) / (sector / 2f);
        float radius = 13f + (17f * t);
        return Edge(r - radius);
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
