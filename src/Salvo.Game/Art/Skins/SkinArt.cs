using Salvo.Platform.Core;
using Salvo.Platform.Rendering;

namespace Salvo.Game.Art.Skins;

/// <summary>
/// The ball skins, drawn in code. Each is a shaded ball with a pattern that still reads at the
/// size of a ball in play: plain colours, a rim, stripes, bands, dots, stars, two tones, a glow
/// or a swirl. The ball fills <see cref="BallShare"/> of the picture; the rest is room for a glow.
/// </summary>
public static class SkinArt
{
    public const int Size = 160;

    /// <summary>Share of the picture's width that the ball itself covers.</summary>
    public const float BallShare = 0.8f;

    public static readonly SkinStyle[] Styles =
    [
        new("Classic", Color.FromHex("f4fbff"), Color.FromHex("bfe9ff"), SkinPattern.Plain),
        new("Mint", Color.FromHex("6ef2c0"), Color.FromHex("1fae8a"), SkinPattern.Rim),
        new("Ember", Color.FromHex("ff7a3d"), Color.FromHex("ffd35a"), SkinPattern.Rim),
        new("Candy", Color.FromHex("fff3f8"), Color.FromHex("ff4d9d"), SkinPattern.Stripes),
        new("Ocean", Color.FromHex("5ad1ff"), Color.FromHex("1d5fd6"), SkinPattern.TwoTone),
        new("Dotty", Color.FromHex("ffd35a"), Color.FromHex("8a5cff"), SkinPattern.Dots),
        new("Twilight", Color.FromHex("b07cff"), Color.FromHex("2a2350"), SkinPattern.Split),
        new("Lemon", Color.FromHex("fff06a"), Color.FromHex("7bd94f"), SkinPattern.Bands),
        new("Nova", Color.FromHex("ffffff"), Color.FromHex("5ad1ff"), SkinPattern.Glow),
        new("Zebra", Color.FromHex("f7f7f7"), Color.FromHex("22222e"), SkinPattern.Stripes),
        new("Plasma", Color.FromHex("ff7dff"), Color.FromHex("ff2fb0"), SkinPattern.Swirl),
        new("Galaxy", Color.FromHex("3a1f6e"), Color.FromHex("ffffff"), SkinPattern.Stars),
        new("Sunset", Color.FromHex("ffb347"), Color.FromHex("ff4d6d"), SkinPattern.Bands),
        new("Royal", Color.FromHex("ffc94a"), Color.FromHex("8a5cff"), SkinPattern.Glow),
    ];

    public static readonly Sprite[] Sprites = MakeSprites();

    /// <summary>The picture of a skin by its number, or the first skin's for a number outside the table.</summary>
    public static Sprite For(int number) => Sprites[number >= 0 && number < Sprites.Length ? number : 0];

    private static Sprite[] MakeSprites()
    {
        var sprites = new Sprite[Styles.Length];
        for (int i = 0; i < Styles.Length; i++)
        {
            SkinStyle style = Styles[i];
            sprites[i] = new Sprite("skin_" + style.Name, SpriteShape.Custom, Size, Size, Color.white, Color.white, PixelsPerUnit: 200f)
            {
                Pixels = () => Draw(style),
            };
        }

        return sprites;
    }

    public static Color[] Draw(SkinStyle style)
    {
        var canvas = new PixelCanvas(Size, Size);
        float c = Size / 2f, r = c * BallShare;
        if (style.Pattern == SkinPattern.Glow)
        {
            canvas.Paint((x, y) => PixelCanvas.Circle(x, y, c, c, c - 1f), (x, y) =>
            {
                float d = MathF.Sqrt(((x - c) * (x - c)) + ((y - c) * (y - c)));
                float t = Math.Clamp((d - r) / (c - r), 0f, 1f);
                return style.Accent.WithAlpha(0.75f * (1f - t) * (1f - t));
            });
        }

        canvas.Paint((x, y) => PixelCanvas.Circle(x, y, c, c, r), (x, y) => Shade(style, Surface(style, x - c, y - c, r), x - c, y - c, r));
        return canvas.Pixels;
    }

    /// <summary>The skin's colour at a point of the ball (relative to its centre), before shading.</summary>
    private static Color Surface(SkinStyle style, float x, float y, float r)
    {
        Color a = style.Base, b = style.Accent;
        float d = MathF.Sqrt((x * x) + (y * y));
        switch (style.Pattern)
        {
            case SkinPattern.Rim:
                return d > r * 0.72f ? b : a;
            case SkinPattern.Stripes:
                return Band((x + y) / (r * 0.62f)) ? b : a;
            case SkinPattern.Bands:
                return Band(y / (r * 0.5f)) ? b : a;
            case SkinPattern.Dots:
            {
                float cell = r * 0.62f;
                float gx = x - (cell * MathF.Round(x / cell)), gy = y - (cell * MathF.Round(y / cell));
                return (gx * gx) + (gy * gy) < cell * cell * 0.09f ? b : a;
            }

            case SkinPattern.Stars:
            {
                ReadOnlySpan<float> stars = [-0.45f, 0.35f, 0.2f, 0.55f, 0.4f, -0.1f, -0.2f, -0.45f, 0.05f, 0.05f, -0.6f, -0.15f, 0.3f, -0.55f];
                for (int i = 0; i < stars.Length; i += 2)
                {
                    float size = i % 4 == 0 ? 0.13f : 0.08f;
                    if (PixelCanvas.Star(x, y, stars[i] * r, stars[i + 1] * r, size * r * 1.6f, size * r * 0.6f) < 0f) return b;
                }

                return Color.Lerp(a, Color.FromHex("1a1040"), (d / r) * 0.6f);
            }

            case SkinPattern.TwoTone:
            {
                float wave = MathF.Sin(x / r * MathF.PI * 1.5f) * r * 0.12f;
                return y < wave ? b : a;
            }

            case SkinPattern.Split:
                return x + (y * 0.4f) > 0f ? b : a;
            case SkinPattern.Glow:
                return Color.Lerp(b, a, Math.Clamp(1.2f - (d / r), 0f, 1f));
            case SkinPattern.Swirl:
            {
                float angle = MathF.Atan2(y, x) + (d / r * 4f);
                return MathF.Sin(angle * 2f) > 0f ? b : a;
            }

            default:
                return Color.Lerp(a, b, Math.Clamp((d / r) - 0.2f, 0f, 1f));
        }
    }

    private static bool Band(float t) => ((int)MathF.Floor(t) & 1) == 0;

    /// <summary>Lights the ball from the top left: darker towards the lower right edge, a soft highlight, a thin rim.</summary>
    private static Color Shade(SkinStyle style, Color surface, float x, float y, float r)
    {
        float lx = x + (r * 0.35f), ly = y - (r * 0.35f);
        float fromLight = MathF.Sqrt((lx * lx) + (ly * ly)) / (r * 1.6f);
        Color shaded = Color.Lerp(surface, Color.Lerp(surface, Color.black, 0.55f), Math.Clamp(fromLight, 0f, 1f) * (style.Pattern == SkinPattern.Glow ? 0.4f : 0.8f));
        float hx = x + (r * 0.38f), hy = y - (r * 0.4f);
        float highlight = Math.Clamp(1f - (MathF.Sqrt((hx * hx) + (hy * hy)) / (r * 0.32f)), 0f, 1f);
        shaded = Color.Lerp(shaded, Color.white, highlight * 0.7f);
        float d = MathF.Sqrt((x * x) + (y * y));
        if (d > r - 2.5f) shaded = Color.Lerp(shaded, Color.black, 0.25f);
        return shaded.WithAlpha(1f);
    }
}
