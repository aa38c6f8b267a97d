using Salvo.Platform.Core;
using Salvo.Platform.Rendering;

namespace Salvo.Game.Art;

/// <summary>
/// The control icons, drawn from shapes in code. Masks are white so that each use tints them
/// (and a control can grey its icon out); the coin and the gem carry their own colours.
/// </summary>
public static class ControlIconArt
{
    /// <summary>Two beamed notes.</summary>
    public static readonly Sprite Music = Mask("icon-music", 64, 64, MusicShape);

    /// <summary>A speaker with two sound waves.</summary>
    public static readonly Sprite Sound = Mask("icon-sound", 64, 64, SoundShape);

    /// <summary>A close cross with round ends.</summary>
    public static readonly Sprite Close = Mask("icon-close", 64, 64, CloseShape);

    /// <summary>Two rounded pause bars.</summary>
    public static readonly Sprite Pause = Mask("icon-pause", 64, 64, PauseShape);

    /// <summary>A round mute stroke, drawn over a sound or music icon when it is off.</summary>
    public static readonly Sprite Slash = Mask("icon-slash", 64, 64, (x, y) => Capsule(x, y, 10f, 54f, 54f, 10f, 4f));

    /// <summary>A rounded screen with a play triangle: "watch a video".</summary>
    public static readonly Sprite Video = Mask("icon-video", 64, 64, VideoShape);

    /// <summary>A gold coin: a darker rim, a raised face with a light edge, and a star stamped in the middle.</summary>
    public static readonly Sprite Coin = Painted("icon-coin", 64, 64, CoinPaint);

    /// <summary>A cut cyan gem with lighter and darker facets.</summary>
    public static readonly Sprite Gem = Painted("icon-gem", 64, 64, GemPaint);

    /// <summary>A downward chevron with round ends: "this opens a list".</summary>
    public static readonly Sprite ChevronDown = Mask("icon-chevron-down", 64, 64, (x, y) => Capsule(x, y, 16f, 40f, 32f, 24f, 5f) || Capsule(x, y, 32f, 24f, 48f, 40f, 5f));

    /// <summary>The window and task bar icon: a launcher firing an arc of balls at a block, on a plum tile.</summary>
    public static readonly Sprite App = Painted("icon-app", AppSize, AppSize, AppPaint);

    public const int AppSize = 128;

    // Every shape is sampled 4 × 4 times per pixel, so edges are smooth without distance maths.
    private const int Samples = 4;

    private static Sprite Mask(string name, int width, int height, Func<float, float, bool> inside) =>
        Painted(name, width, height, (x, y) => inside(x, y) ? Color.white : Clear);

    private static Sprite Painted(string name, int width, int height, Func<float, float, Color> paint) =>
        new(name, SpriteShape.Custom, width, height, Color.white, Color.white)
        {
            Pixels = () => Draw(width, height, paint),
        };

    private static readonly Color Clear = new(1f, 1f, 1f, 0f);

    /// <summary>Averages the paint over each pixel's samples; y grows upward from the bottom row.</summary>
    public static Color[] Draw(int width, int height, Func<float, float, Color> paint)
    {
        var pixels = new Color[width * height];
        const float step = 1f / Samples;
        for (int row = 0; row < height; row++)
        {
            for (int x = 0; x < width; x++)
            {
                float r = 0f, g = 0f, b = 0f, a = 0f;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        Color c = paint(x + ((sx + 0.5f) * step), height - row - 1 + ((sy + 0.5f) * step));
                        r += c.r * c.a;
                        g += c.g * c.a;
                        b += c.b * c.a;
                        a += c.a;
                    }
                }

                // Colour is averaged weighted by cover, so a soft edge keeps its hue instead of going dark.
                pixels[(row * width) + x] = a <= 0f ? Clear : new Color(r / a, g / a, b / a, a / (Samples * Samples));
            }
        }

        return pixels;
    }

    private static bool MusicShape(float x, float y)
    {
        bool heads = Ellipse(x, y, 19f, 15f, 9f, 7f, -0.35f) || Ellipse(x, y, 45f, 21f, 9f, 7f, -0.35f);
        bool stems = Box(x, y, 24f, 16f, 28f, 54f) || Box(x, y, 50f, 22f, 54f, 60f);
        // The beam: a thick band from the top of one stem to the other, rising to the right.
        bool beam = x >= 24f && x <= 54f && y <= 54f + ((x - 24f) * 0.2f) && y >= 45f + ((x - 24f) * 0.2f);
        return heads || stems || beam;
    }

    private static bool SoundShape(float x, float y)
    {
        bool box = Box(x, y, 6f, 24f, 18f, 40f);
        bool cone = x >= 16f && x <= 33f && MathF.Abs(y - 32f) <= 8f + ((x - 16f) * 0.95f);
        float dx = x - 30f, dy = y - 32f, r = MathF.Sqrt((dx * dx) + (dy * dy));
        bool facing = dx > 0f && MathF.Abs(dy) < dx * 1.25f;
        bool waves = facing && ((r > 11f && r < 16f) || (r > 21f && r < 26f));
        return box || cone || waves;
    }

    private static bool CloseShape(float x, float y) =>
        Capsule(x, y, 16f, 16f, 48f, 48f, 4.5f) || Capsule(x, y, 16f, 48f, 48f, 16f, 4.5f);

    private static bool PauseShape(float x, float y) => RoundBox(x, y, 15f, 12f, 27f, 52f, 4f) || RoundBox(x, y, 37f, 12f, 49f, 52f, 4f);

    private static bool VideoShape(float x, float y)
    {
        if (!RoundBox(x, y, 4f, 10f, 60f, 54f, 10f)) return false;
        // The play triangle is cut out, so the badge reads on any colour behind it.
        bool triangle = x >= 24f && x <= 44f && MathF.Abs(y - 32f) <= (44f - x) * 0.6f;
        return !triangle;
    }

    private static Color CoinPaint(float x, float y)
    {
        float dx = x - 32f, dy = y - 32f, r = MathF.Sqrt((dx * dx) + (dy * dy));
        if (r > 30f) return Clear;
        if (r > 25f) return Palette.DeepGold;
        if (r > 22.5f) return Color.Lerp(Palette.Gold, Color.white, dy > 0f ? 0.45f : 0.1f);
        if (Star(dx, dy, 12.5f, 5.5f)) return Palette.DeepGold;

        // A soft light from the top left across the face.
        return Color.Lerp(Palette.Gold, Color.white, Math.Clamp((dy - dx) / 60f, 0f, 0.3f));
    }

    private static Color GemPaint(float x, float y)
    {
        // A cut gem: a flat table on top, a crown band, and a pavilion narrowing to the point.
        const float top = 54f, girdle = 40f, tip = 6f;
        if (y > top || y < tip) return Clear;
        float half = y >= girdle ? 18f + ((top - y) / (top - girdle) * 10f) : 28f * (y - tip) / (girdle - tip);
        float dx = x - 32f;
        if (MathF.Abs(dx) > half) return Clear;
        if (y >= girdle)
        {
            // Crown: a light table in the middle between two facets.
            if (MathF.Abs(dx) < 9f + ((top - y) * 0.3f)) return Color.Lerp(Palette.Cyan, Color.white, 0.55f);
            return dx < 0f ? Color.Lerp(Palette.Cyan, Color.white, 0.25f) : Palette.Cyan;
        }

        // Pavilion: three facets meeting at the point, darker to the right.
        float ratio = dx / MathF.Max(half, 0.001f);
        if (ratio < -0.33f) return Palette.Cyan;
        if (ratio > 0.33f) return Palette.DeepCyan;
        return Color.Lerp(Palette.Cyan, Palette.DeepCyan, 0.45f);
    }

    private static Color AppPaint(float x, float y)
    {
        if (!RoundBox(x, y, 4f, 4f, 124f, 124f, 28f)) return Clear;

        // The block, top right, with a lighter top edge and a dark number-like bar.
        if (RoundBox(x, y, 66f, 66f, 112f, 112f, 10f))
        {
            Color face = Palette.BlockFace(3);
            if (Box(x, y, 84f, 78f, 94f, 100f) || Box(x, y, 80f, 78f, 98f, 84f) || Capsule(x, y, 84f, 100f, 80f, 96f, 4f)) return Palette.Ink;
            return Color.Lerp(face, Color.white, Math.Clamp((y - 66f) / 46f, 0f, 1f) * Palette.BlockHighlight);
        }

        // The tile: the field's plum, lighter at the top.
        Color tile = Color.Lerp(Palette.BackgroundBottom, Palette.Panel, Math.Clamp(y / 128f, 0f, 1f));

        // The volley: balls on an arc from the launcher toward the block, fading into the tile with distance.
        for (int i = 0; i < 4; i++)
        {
            float t = (i + 1) / 5f;
            float bx = 26f + (44f * t), by = 26f + (44f * t);
            float r = 7f - i;
            if (((x - bx) * (x - bx)) + ((y - by) * (y - by)) <= r * r) return Color.Lerp(tile, Color.white, 1f - (i * 0.15f));
        }

        if (((x - 24f) * (x - 24f)) + ((y - 24f) * (y - 24f)) <= 12f * 12f) return Palette.Teal;
        return tile;
    }

    /// <summary>Inside a five-pointed star with one point up, centred on the origin: a ten-sided outline, tested by crossings.</summary>
    public static bool Star(float dx, float dy, float outer, float inner)
    {
        bool inside = false;
        float step = MathF.PI / 5f;
        float px = 0f, py = outer; // the top point closes the outline
        for (int i = 1; i <= 10; i++)
        {
            float radius = (i & 1) == 1 ? inner : outer;
            float qx = radius * MathF.Sin(i * step), qy = radius * MathF.Cos(i * step);
            if ((py > dy) != (qy > dy) && dx < px + ((dy - py) * (qx - px) / (qy - py))) inside = !inside;
            px = qx;
            py = qy;
        }

        return inside;
    }

    private static bool Box(float x, float y, float x0, float y0, float x1, float y1) => x >= x0 && x <= x1 && y >= y0 && y <= y1;

    private static bool RoundBox(float x, float y, float x0, float y0, float x1, float y1, float radius)
    {
        float cx = Math.Clamp(x, x0 + radius, x1 - radius), cy = Math.Clamp(y, y0 + radius, y1 - radius);
        return Box(x, y, x0, y0, x1, y1) && (((x - cx) * (x - cx)) + ((y - cy) * (y - cy)) <= radius * radius);
    }

    private static bool Ellipse(float x, float y, float cx, float cy, float rx, float ry, float turn)
    {
        float cos = MathF.Cos(turn), sin = MathF.Sin(turn);
        float px = ((x - cx) * cos) - ((y - cy) * sin), py = ((x - cx) * sin) + ((y - cy) * cos);
        return ((px * px) / (rx * rx)) + ((py * py) / (ry * ry)) <= 1f;
    }

    /// <summary>Within <paramref name="radius"/> of the segment from (ax, ay) to (bx, by).</summary>
    private static bool Capsule(float x, float y, float ax, float ay, float bx, float by, float radius)
    {
        float dx = bx - ax, dy = by - ay;
        float t = Math.Clamp((((x - ax) * dx) + ((y - ay) * dy)) / ((dx * dx) + (dy * dy)), 0f, 1f);
        float ex = ax + (t * dx) - x, ey = ay + (t * dy) - y;
        return (ex * ex) + (ey * ey) <= radius * radius;
    }
}
