using Salvo.Platform.Core;
using Salvo.Platform.Runtime;
using Salvo.Platform.Rendering;

namespace Salvo.Game.Art.Icons;

/// <summary>
/// The dark coin: a violet coin with a raised rim and a crescent struck in it, alone as the
/// currency's mark and in three piles (small, medium, large) as the payout packs.
/// </summary>
public static class DarkCoinArt
{
    private static readonly Color Deep = Color.FromHex("4a2a8c");
    private static readonly Color Light = Color.FromHex("c9a2ff");
    private static readonly Color Rim = Color.FromHex("e6d4ff");
    private static readonly Color Edge = Color.FromHex("2c1a57");

    public static readonly Sprite Mark = Picture("dark-coin", 64, c => Coin(c, 32f, 32f, 29f));

    public static readonly Sprite PackSmall = Picture("dark-pack-s", 128, c =>
    {
        Coin(c, 48f, 58f, 30f);
        Coin(c, 78f, 48f, 34f);
    });

    public static readonly Sprite PackMedium = Picture("dark-pack-m", 128, c =>
    {
        Coin(c, 34f, 40f, 27f);
        Coin(c, 94f, 40f, 27f);
        Coin(c, 64f, 80f, 30f);
        Coin(c, 64f, 38f, 31f);
    });

    public static readonly Sprite PackLarge = Picture("dark-pack-l", 128, c =>
    {
        // A stack of coin edges seen from the side, with loose coins leaning on it.
        for (int i = 0; i < 6; i++)
        {
            float y = 20f + (i * 11f);
            c.Paint((x, py) => PixelCanvas.Box(x, py, 64f, y, 30f, 7f, 6f), Edge);
            c.Paint((x, py) => PixelCanvas.Box(x, py, 64f, y + 2f, 28f, 5f, 5f), Color.Lerp(Deep, Light, 0.35f + (i * 0.08f)));
        }

        Coin(c, 64f, 96f, 26f);
        Coin(c, 26f, 34f, 22f);
        Coin(c, 102f, 34f, 22f);
        c.Paint((x, y) => PixelCanvas.Star(x, y, 104f, 104f, 12f, 4f), Rim);
    });

    /// <summary>One coin: dark edge, shaded face, light rim and the crescent.</summary>
    private static void Coin(PixelCanvas c, float cx, float cy, float r)
    {
        c.Paint((x, y) => PixelCanvas.Circle(x, y, cx, cy, r), Edge);
        c.Paint((x, y) => PixelCanvas.Circle(x, y, cx, cy, r * 0.9f), (_, y) => Color.Lerp(Deep, Light, Math.Clamp((y - cy + r) / (2f * r), 0f, 1f)));
        c.Paint((x, y) => MathF.Abs(PixelCanvas.Circle(x, y, cx, cy, r * 0.72f)) - (r * 0.06f), Rim.WithAlpha(0.85f));
        float moon = r * 0.42f;
        c.Paint((x, y) => MathF.Max(PixelCanvas.Circle(x, y, cx, cy, moon), -PixelCanvas.Circle(x, y, cx + (moon * 0.5f), cy + (moon * 0.35f), moon * 0.85f)), Rim);
    }

    private static Sprite Picture(string name, int size, Action<PixelCanvas> draw) => new(name, SpriteShape.Custom, size, size, Color.white, Color.white)
    {
        Pixels = () =>
        {
            var canvas = new PixelCanvas(size, size);
            draw(canvas);
            return canvas.Pixels;
        },
    };
}
