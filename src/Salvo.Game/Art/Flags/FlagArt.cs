/*
 * Builds one sprite per row of a table of country codes, names and drawing routines, plus a
 * default sprite for codes that match no row. Setting up the sprites draws nothing: each holds a
 * callback that creates a canvas, runs the routine, lays a sheen and an edge over it and rounds
 * the corners. The routines layer shapes, so later paints cover earlier ones. A shape maps a point
 * to a signed distance, negative inside, which is why Min joins two shapes and Abs minus a width
 * outlines one. Coordinates span 96 by 64 with y growing upward, while pixel rows run from the
 * top.
 */
using Salvo.Platform.Core;
using Salvo.Platform.Rendering;
using static Salvo.Game.Art.PixelCanvas;

namespace Salvo.Game.Art.Flags;

/// <summary>
/// Country flags drawn in code, simplified to read at button size. Each picture is named by the
/// country's code (the code stored as the player's country and read back by the rankings);
/// "flag_default" stands for any code without a flag of its own.
/// </summary>
public static class FlagArt
{
    public const int Width = 96;
    public const int Height = 64;
    public const string DefaultName = "flag_default";

    /// <summary>
    /// Float copies, so a division such as H / bands.Length keeps its fraction: 64 / 3 gives 21.33,
    /// not 21.
    /// </summary>
    private const float W = Width, H = Height;

    /// <summary>
    /// Must stay above Sprites: static initialisers run in textual order, and MakeSprites reads
    /// this array. Row order is also the index shared by Sprites and CountryName, so moving a row
    /// moves both together.
    /// </summary>
    private static readonly (string Code, string Country, Action<PixelCanvas> Draw)[] Table =
    [
        ("us", "United States", UnitedStates),
        ("gb", "United Kingdom", UnitedKingdom),
        ("de", "Germany", c => Horizontal(c, "000000", "dd0000", "ffce00")),
        ("fr", "France", c => Vertical(c, "0055a4", "ffffff", "ef4135")),
        ("it", "Italy", c => Vertical(c, "009246", "ffffff", "ce2b37")),
        ("es", "Spain", c => Horizontal(c, "aa151b", "f1bf00", "f1bf00", "aa151b")),
        ("pt", "Portugal", Portugal),
        ("nl", "Netherlands", c => Horizontal(c, "ae1c28", "ffffff", "21468b")),
        ("be", "Belgium", c => Vertical(c, "000000", "fae042", "ed2939")),
        ("ie", "Ireland", c => Vertical(c, "169b62", "ffffff", "ff883e")),
        ("at", "Austria", c => Horizontal(c, "ed2939", "ffffff", "ed2939")),
        ("pl", "Poland", c => Horizontal(c, "ffffff", "dc143c")),
        ("ua", "Ukraine", c => Horizontal(c, "0057b7", "ffd700")),
        ("ru", "Russia", c => Horizontal(c, "ffffff", "0039a6", "d52b1e")),
        ("se", "Sweden", c => Nordic(c, "006aa7", "fecc00", null)),
        ("no", "Norway", c => Nordic(c, "ba0c2f", "ffffff", "00205b")),
        ("fi", "Finland", c => Nordic(c, "ffffff", "002f6c", null)),
        ("dk", "Denmark", c => Nordic(c, "c8102e", "ffffff", null)),
        ("jp", "Japan", Japan),
        ("kr", "South Korea", Korea),
        ("cn", "China", China),
        ("in", "India", India),
        ("id", "Indonesia", c => Horizontal(c, "ce1126", "ffffff")),
        ("tr", "Turkey", Turkey),
        ("br", "Brazil", Brazil),
        ("mx", "Mexico", Mexico),
        ("ca", "Canada", Canada),
    ];

    /// <summary>The pickable flags, in the order of the popup's flag buttons.</summary>
    public static readonly Sprite[] Sprites = MakeSprites();

    /// <summary>
    /// Kept out of Sprites, so Count and the indexes cover only the table's rows.
    /// </summary>
    public static readonly Sprite Default = Make(DefaultName, DrawDefault);

    public static int Count => Table.Length;

    /// <summary>
    /// Takes the same index as Sprites; one outside 0 to Count - 1 throws.
    /// </summary>
    public static string CountryName(int index) => Table[index].Country;

    /// <summary>The flag named by a country code, or the default flag.</summary>
    public static Sprite For(string code)
    {
        // The match is exact and case-sensitive, so "US" does not find "us" and falls through to
        // the default.
        foreach (Sprite flag in Sprites)
        {
            if (flag.Name == code) return flag;
        }

        return Default;
    }

    private static Sprite[] MakeSprites()
    {
        var sprites = new Sprite[Table.Length];
        for (int i = 0; i < Table.Length; i++) sprites[i] = Make(Table[i].Code, Table[i].Draw);
        return sprites;
    }

    private static Sprite Make(string name, Action<PixelCanvas> draw) =>
        new(name, SpriteShape.Custom, Width, Height, Color.white, Color.white)
        {
            Pixels = () =>
            {
                // A new canvas per call, so one run of the callback never paints over the result
                // of another.
                var canvas = new PixelCanvas(Width, Height);
                draw(canvas);
                // A soft sheen and a thin edge, so every flag sits on the same little card.
                canvas.Paint((x, y) => Box(x, y, W / 2f, H / 2f, W / 2f, H / 2f), (_, y) => Color.white.WithAlpha(0.12f * (y / H)));
                // The box is inset by 1 and its outline reaches 1 to either side, so the dark line
                // fills the outer 2 pixels of the flag.
                canvas.Paint((x, y) => MathF.Abs(Box(x, y, W / 2f, H / 2f, (W / 2f) - 1f, (H / 2f) - 1f)) - 1f, Color.black.WithAlpha(0.25f));
                // Clipping comes last so that the sheen and the edge are cut to the rounded
                // corners too.
                return Clip(canvas);
            },
        };

    // Rounds the corners of the finished flag.
    private static Color[] Clip(PixelCanvas canvas)
    {
        Color[] pixels = canvas.Pixels;
        for (int row = 0; row < Height; row++)
        {
            for (int x = 0; x < Width; x++)
            {
                // Samples the pixel's centre and flips the row: row 0 is y = 63.5, the top. The
                // last argument is the corner radius.
                float d = Box(x + 0.5f, Height - row - 0.5f, W / 2f, H / 2f, W / 2f, H / 2f, 6f);
                // Turns distance into cover: -0.5 or less keeps the pixel whole, 0 keeps half, 0.5
                // or more removes it. Pixels along the straight sides have centres 0.5 inside, so
                // they stay whole.
                float keep = Math.Clamp(0.5f - d, 0f, 1f);
                ref Color p = ref pixels[(row * Width) + x];
                // Only alpha is scaled, so pixels on the curve fade without changing hue.
                p = p.WithAlpha(p.a * keep);
            }
        }

        return pixels;
    }

    private static Color Hex(string hex) => Color.FromHex(hex);

    private static void Fill(PixelCanvas c, string colour) => c.Paint((x, y) => Box(x, y, W / 2f, H / 2f, W / 2f, H / 2f), Hex(colour));

    /// <summary>Equal horizontal bands, top first.</summary>
    private static void Horizontal(PixelCanvas c, params string[] bands)
    {
        // Repeating a colour makes a taller band: Spain's four bands are 16 high, and its two
        // yellows join into one of 32.
        float band = H / bands.Length;
        for (int i = 0; i < bands.Length; i++)
        {
            float cy = H - ((i + 0.5f) * band);
            // The extra 0.5 makes neighbours overlap by a pixel, so no bare canvas shows between
            // them. With three bands the first is centred at 53.33 and reaches down to 42.17, past
            // its share at 42.67.
            c.Paint((x, y) => Box(x, y, W / 2f, cy, W / 2f, (band / 2f) + 0.5f), Hex(bands[i]));
        }
    }

    /// <summary>Equal vertical bands, left first.</summary>
    private static void Vertical(PixelCanvas c, params string[] bands)
    {
        float band = W / bands.Length;
        for (int i = 0; i < bands.Length; i++)
        {
            float cx = (i + 0.5f) * band;
            // Widened by 0.5 on each side for the same overlap as the horizontal bands.
            c.Paint((x, y) => Box(x, y, cx, H / 2f, (band / 2f) + 0.5f, H / 2f), Hex(bands[i]));
        }
    }

    /// <summary>A cross set towards the hoist, with an optional narrower inner cross.</summary>
    private static void Nordic(PixelCanvas c, string field, string cross, string? inner)
    {
        Fill(c, field);
        const float cx = 34f, cy = H / 2f;
        // Box takes half sizes, so the arms are 14 thick; passing the full H and W as half sizes
        // runs them off the canvas.
        c.Paint((x, y) => MathF.Min(Box(x, y, cx, cy, 7f, H), Box(x, y, W / 2f, cy, W, 7f)), Hex(cross));
        if (inner is not null) c.Paint((x, y) => MathF.Min(Box(x, y, cx, cy, 3.5f, H), Box(x, y, W / 2f, cy, W, 3.5f)), Hex(inner));
    }

    private static void UnitedStates(PixelCanvas c)
    {
        float stripe = H / 13f;
        for (int i = 0; i < 13; i++)
        {
            float cy = H - ((i + 0.5f) * stripe);
            // Even stripes are red, so stripes 0 and 12 make both the top and the bottom red.
            c.Paint((x, y) => Box(x, y, W / 2f, cy, W / 2f, (stripe / 2f) + 0.5f), Hex(i % 2 == 0 ? "b22234" : "ffffff"));
        }

        // Covers the top seven stripes, 40 wide, and so must follow them.
        c.Paint((x, y) => Box(x, y, 20f, H - (stripe * 3.5f), 20f, stripe * 3.5f), Hex("3c3b6e"));
        for (int row = 0; row < 4; row++)
        {
            for (int col = 0; col < 5; col++)
            {
                // Odd rows shift right by 3.5, nearly half the 7.5 spacing, to stagger the stars.
                float sx = 5f + (col * 7.5f) + (row % 2 * 3.5f), sy = H - 4.5f - (row * 7.5f);
                c.Paint((x, y) => Circle(x, y, sx, sy, 1.6f), Color.white);
            }
        }
    }

    private static void UnitedKingdom(PixelCanvas c)
    {
        Fill(c, "012169");
        c.Paint((x, y) => MathF.Min(Segment(x, y, 0f, 0f, W, H, 7f), Segment(x, y, 0f, H, W, 0f, 7f)), Color.white);
        c.Paint((x, y) => MathF.Min(Segment(x, y, 0f, 0f, W, H, 2.5f), Segment(x, y, 0f, H, W, 0f, 2.5f)), Hex("c8102e"));
        // The upright cross goes over the finished diagonals, and its white is 4 wider per side
        // than the red that follows, leaving a border.
        c.Paint((x, y) => MathF.Min(Box(x, y, W / 2f, H / 2f, 10f, H), Box(x, y, W / 2f, H / 2f, W, 10f)), Color.white);
        c.Paint((x, y) => MathF.Min(Box(x, y, W / 2f, H / 2f, 6f, H), Box(x, y, W / 2f, H / 2f, W, 6f)), Hex("c8102e"));
    }

    private static void Portugal(PixelCanvas c)
    {
        // The two fields meet at x = 38 with half a pixel of overlap each, and the emblem is
        // centred on that seam.
        c.Paint((x, y) => Box(x, y, 19f, H / 2f, 19.5f, H / 2f), Hex("006600"));
        c.Paint((x, y) => Box(x, y, 67f, H / 2f, 29.5f, H / 2f), Hex("ff0000"));
        c.Paint((x, y) => Circle(x, y, 38f, H / 2f, 11f), Hex("ffcc00"));
        c.Paint((x, y) => Box(x, y, 38f, H / 2f, 5f, 6f, 2f), Color.white);
    }

    private static void Japan(PixelCanvas c)
    {
        Fill(c, "ffffff");
        c.Paint((x, y) => Circle(x, y, W / 2f, H / 2f, 17f), Hex("bc002d"));
    }

    private static void Korea(PixelCanvas c)
    {
        Fill(c, "ffffff");
        // The colour is chosen per point, splitting one disc into a red upper and a blue lower
        // half.
        c.Paint((x, y) => Circle(x, y, W / 2f, H / 2f, 15f), (_, y) => y > H / 2f ? Hex("cd2e3a") : Hex("0047a0"));
        ReadOnlySpan<float> bars = [18f, 50f, 78f, 50f, 18f, 14f, 78f, 14f];
        for (int i = 0; i < bars.Length; i += 2)
        {
            // Values are x, y pairs, hence the step of 2. They are copied to locals because a
            // lambda cannot capture a span.
            float bx = bars[i], by = bars[i + 1];
            c.Paint((x, y) => MathF.Min(MathF.Min(Box(x, y, bx, by + 5f, 7f, 1.3f), Box(x, y, bx, by, 7f, 1.3f)), Box(x, y, bx, by - 5f, 7f, 1.3f)), Hex("000000"));
        }
    }

    private static void China(PixelCanvas c)
    {
        Fill(c, "ee1c25");
        c.Paint((x, y) => Star(x, y, 18f, 44f, 10f, 4f), Hex("ffff00"));
        ReadOnlySpan<float> small = [32f, 56f, 38f, 49f, 38f, 40f, 32f, 33f];
        for (int i = 0; i < small.Length; i += 2)
        {
            float sx = small[i], sy = small[i + 1];
            c.Paint((x, y) => Star(x, y, sx, sy, 3.2f, 1.3f), Hex("ffff00"));
        }
    }

    private static void India(PixelCanvas c)
    {
        Horizontal(c, "ff9933", "ffffff", "138808");
        c.Paint((x, y) => MathF.Abs(Circle(x, y, W / 2f, H / 2f, 8f)) - 1.2f, Hex("000080"));
        for (int i = 0; i < 12; i++)
        {
            // Twelve spokes, 30 degrees apart, each running from the centre to the ring's radius
            // of 8.
            float a = i * MathF.PI / 6f;
            c.Paint((x, y) => Segment(x, y, W / 2f, H / 2f, (W / 2f) + (8f * MathF.Cos(a)), (H / 2f) + (8f * MathF.Sin(a)), 0.5f), Hex("000080"));
        }
    }

    private static void Turkey(PixelCanvas c)
    {
        Fill(c, "e30a17");
        // Max with a negated distance subtracts the second disc. It reaches x = 53, past the first
        // disc's 52, so the crescent opens to the right and is 7 thick at the left.
        c.Paint((x, y) => MathF.Max(Circle(x, y, 36f, H / 2f, 16f), -Circle(x, y, 40f, H / 2f, 13f)), Color.white);
        c.Paint((x, y) => Star(x, y, 58f, H / 2f, 7f, 2.8f), Color.white);
    }

    private static void Brazil(PixelCanvas c)
    {
        Fill(c, "009c3b");
        // Corners are x, y pairs: left, top, right, bottom.
        c.Paint((x, y) => Polygon(x, y, [8f, H / 2f, W / 2f, H - 7f, W - 8f, H / 2f, W / 2f, 7f]), Hex("ffdf00"));
        c.Paint((x, y) => Circle(x, y, W / 2f, H / 2f, 14f), Hex("002776"));
        // Outside y 30 to 38 the shape returns 99, far enough to count as outside, so only the
        // upper arc of the large ring is painted.
        c.Paint((x, y) => y < H / 2f + 6f && y > H / 2f - 2f ? MathF.Abs(Circle(x, y, W / 2f - 4f, H / 2f - 20f, 26f)) - 1.6f : 99f, Color.white);
    }

    private static void Mexico(PixelCanvas c)
    {
        Vertical(c, "006847", "ffffff", "ce1126");
        c.Paint((x, y) => Circle(x, y, W / 2f, H / 2f, 8f), Hex("8c5a2b"));
        c.Paint((x, y) => Circle(x, y, W / 2f, (H / 2f) - 1f, 4f), Hex("4f8a2d"));
    }

    private static void Canada(PixelCanvas c)
    {
        Fill(c, "ffffff");
        // Each bar is 24 wide on the canvas, leaving the middle half white for the leaf.
        c.Paint((x, y) => MathF.Min(Box(x, y, 12f, H / 2f, 12.5f, H / 2f), Box(x, y, W - 12f, H / 2f, 12.5f, H / 2f)), Hex("d80621"));
        // A leaf: a star with a wide base and a short stem.
        c.Paint((x, y) => MathF.Min(Star(x, y, W / 2f, (H / 2f) + 2f, 17f, 9f), Box(x, y, W / 2f, (H / 2f) - 14f, 1.5f, 6f)), Hex("d80621"));
    }

    private static void DrawDefault(PixelCanvas c)
    {
        Fill(c, "6b6185");
        c.Paint((x, y) => MathF.Abs(Circle(x, y, W / 2f, H / 2f, 19f)) - 2f, Color.white.WithAlpha(0.85f));
        c.Paint((x, y) => Box(x, y, W / 2f, H / 2f, 19f, 1.5f), Color.white.WithAlpha(0.85f));
        // The corner radius equals the half width of 8, so the box becomes an upright pill,
        // outlined 3 thick inside the ring.
        c.Paint((x, y) => MathF.Abs(Box(x, y, W / 2f, H / 2f, 8f, 19f, 8f)) - 1.5f, Color.white.WithAlpha(0.85f));
    }
}
