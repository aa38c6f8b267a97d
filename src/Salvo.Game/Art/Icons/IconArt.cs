/*
 * Turns a table of names, badge colours and signed-distance emblems into sprites. MakeSprites runs
 * once, when the class is initialised, and gives each row a sprite whose Pixels delegate calls
 * Draw only when invoked. Draw then layers badge, rim, shadow and emblem on a PixelCanvas. The
 * emblem functions are negative inside the shape, with y growing upward; they join parts with
 * MathF.Min and cut one out with MathF.Max and a negated distance.
 */
using Salvo.Platform.Core;
using Salvo.Platform.Rendering;
using static Salvo.Game.Art.PixelCanvas;

namespace Salvo.Game.Art.Icons;

/// <summary>
/// The profile icons, drawn in code: a white emblem on a round coloured badge with a soft inner
/// shadow. Their order is the icon table's (and the rankings' icon numbers).
/// </summary>
public static class IconArt
{
    public const int Size = 128;

    private const float C = Size / 2f;

    private static readonly (string Name, string Colour, Func<float, float, float> Emblem)[] Table =
    [
        ("Star", "ffb531", (x, y) => Star(x, y, C, C + 2f, 34f, 15f)),
        ("Heart", "ff4d6d", Heart),
        ("Bolt", "6b5cff", (x, y) => Polygon(x, y, [70f, 100f, 38f, 58f, 60f, 58f, 52f, 26f, 88f, 72f, 66f, 72f])),
        ("Moon", "3a4a9e", (x, y) => MathF.Max(Circle(x, y, C, C, 32f), -Circle(x, y, C + 18f, C + 12f, 28f))),
        ("Diamond", "22b8cf", (x, y) => Polygon(x, y, [C, 26f, 96f, 72f, 84f, 92f, 44f, 92f, 32f, 72f])),
        ("Crown", "c0392b", (x, y) => Polygon(x, y, [32f, 38f, 96f, 38f, 100f, 88f, 80f, 64f, C, 94f, 48f, 64f, 28f, 88f])),
        ("Flower", "e056a0", Flower),
        ("Target", "1e9e6a", (x, y) => MathF.Min(MathF.Abs(Circle(x, y, C, C, 28f)) - 5f, Circle(x, y, C, C, 10f))),
        ("Rocket", "2d3561", Rocket),
        ("Smile", "f5a623", Smile),
        ("Clover", "2f9e44", Clover),
        ("Planet", "7048e8", (x, y) => MathF.Min(Circle(x, y, C, C, 22f), Ring(x, y))),
    ];

    /// <summary>
    /// Must stay below Table: static fields are initialised in textual order, and MakeSprites would
    /// otherwise find Table still null and throw.
    /// </summary>
    public static readonly Sprite[] Sprites = MakeSprites();

    public static int Count => Table.Length;

    private static Sprite[] MakeSprites()
    {
        var sprites = new Sprite[Table.Length];
        for (int i = 0; i < Table.Length; i++)
        {
            (string name, string colour, Func<float, float, float> emblem) = Table[i];
            Color badge = Color.FromHex(colour);
            // The delegate captures badge and emblem, which are declared inside the loop body, so
            // each sprite keeps its own row's pair.
            sprites[i] = new Sprite("icon_" + name, SpriteShape.Custom, Size, Size, Color.white, Color.white)
            {
                Pixels = () => Draw(badge, emblem),
            };
        }

        return sprites;
    }

    private static Color[] Draw(Color badge, Func<float, float, float> emblem)
    {
        var canvas = new PixelCanvas(Size, Size);
        Color light = Color.Lerp(badge, Color.white, 0.25f), dark = Color.Lerp(badge, Color.black, 0.3f);
        canvas.Paint((x, y) => Circle(x, y, C, C, C - 2f), (x, y) => Color.Lerp(dark, light, y / Size));
        canvas.Paint((x, y) => MathF.Abs(Circle(x, y, C, C, C - 5f)) - 1.5f, Color.white.WithAlpha(0.25f));
        // Sampling at x + 2, y + 3 moves the shape 2 pixels left and 3 down. It has to come before
        // the white emblem, which then covers all but the offset edges.
        canvas.Paint((x, y) => emblem(x + 2f, y + 3f), Color.black.WithAlpha(0.22f));
        canvas.Paint(emblem, Color.white);
        return canvas.Pixels;
    }

    private static float Heart(float x, float y)
    {
        float lobes = MathF.Min(Circle(x, y, C - 15f, C + 10f, 18f), Circle(x, y, C + 15f, C + 10f, 18f));
        float point = Polygon(x, y, [C - 32f, C + 4f, C + 32f, C + 4f, C, C - 34f]);
        return MathF.Min(lobes, point);
    }

    private static float Flower(float x, float y)
    {
        float petals = float.MaxValue;
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            petals = MathF.Min(petals, Circle(x, y, C + (20f * MathF.Cos(a)), C + (20f * MathF.Sin(a)), 13f));
        }

        // The petals alone reach to 7 pixels from the centre along their axes and about 9 between
        // them, so cutting a radius of 9 makes the eye round.
        return MathF.Max(petals, -Circle(x, y, C, C, 9f));
    }

    private static float Rocket(float x, float y)
    {
        float body = Box(x, y, C, C + 2f, 13f, 24f, 12f);
        float nose = Polygon(x, y, [C - 13f, C + 18f, C + 13f, C + 18f, C, C + 40f]);
        float fins = Polygon(x, y, [C - 26f, C - 28f, C + 26f, C - 28f, C + 13f, C - 6f, C - 13f, C - 6f]);
        float window = Circle(x, y, C, C + 8f, 6f);
        return MathF.Max(MathF.Min(body, MathF.Min(nose, fins)), -window);
    }

    private static float Smile(float x, float y)
    {
        float face = MathF.Abs(Circle(x, y, C, C, 32f)) - 4f;
        float eyes = MathF.Min(Circle(x, y, C - 12f, C + 10f, 5f), Circle(x, y, C + 12f, C + 10f, 5f));
        // The value 99 is far outside, so above y = 62 the circle adds nothing and only its lower
        // arc forms the mouth.
        float mouth = y < C - 2f ? MathF.Abs(Circle(x, y, C, C + 2f, 18f)) - 3.5f : 99f;
        return MathF.Min(face, MathF.Min(eyes, mouth));
    }

    private static float Clover(float x, float y)
    {
        float leaves = MathF.Min(
            MathF.Min(Circle(x, y, C, C + 17f, 14f), Circle(x, y, C - 16f, C + 2f, 14f)),
            MathF.Min(Circle(x, y, C + 16f, C + 2f, 14f), Circle(x, y, C, C - 12f, 12f)));
        float stem = Segment(x, y, C, C - 10f, C + 10f, C - 36f, 3.5f);
        return MathF.Min(leaves, stem);
    }

    private static float Ring(float x, float y)
    {
        // A tilted ellipse ring around the planet, hidden where it passes behind.
        float dx = x - C, dy = y - C;
        float cos = MathF.Cos(-0.35f), sin = MathF.Sin(-0.35f);
        float u = (dx * cos) - (dy * sin), v = (dx * sin) + (dy * cos);
        float e = MathF.Sqrt((u * u / (40f * 40f)) + (v * v / (12f * 12f)));
        // e is 1 on the ellipse, so this is a scaled approximation of distance, negative while e
        // is between 0.75 and 1.25. The band is therefore 6 pixels wide across the short axis (v
        // from 9 to 15) but 20 at the long ends (u from 30 to 50).
        float ring = MathF.Abs(e - 1f) * 12f - 3f;
        // The far half is v > 0. The hiding radius of 24 exceeds the planet's 22, which leaves a
        // 2-pixel gap between the planet and the ring behind it.
        bool behind = v > 0f && Circle(x, y, C, C, 24f) < 0f;
        return behind ? 99f : ring;
    }
}
