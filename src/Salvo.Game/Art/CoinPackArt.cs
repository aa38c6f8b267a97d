using Salvo.Platform.Core;
using Salvo.Platform.Runtime;
using Salvo.Platform.Rendering;

namespace Salvo.Game.Art;

/// <summary>
/// The pictures of the three coin packs, smallest first, drawn in code: a short stack of coins,
/// two stacks with a coin standing in front, and a heap of stacks with coins and sparkles.
/// </summary>
public static class CoinPackArt
{
    public const int Size = 160;

    public static readonly Sprite[] Sprites =
    [
        Pack("pack-coin-0", DrawSmall),
        Pack("pack-coin-1", DrawMedium),
        Pack("pack-coin-2", DrawLarge),
    ];

    private const float CoinRx = 27f, CoinRy = 10f, CoinThick = 8f;
    private static readonly Color Rim = Color.FromHex("b8791a");
    private static readonly Color RimLight = Color.FromHex("d99a1e");
    private static readonly Color FaceDark = Color.FromHex("f0b93a");
    private static readonly Color FaceLight = Color.FromHex("ffd86a");
    private static readonly Color Shine = Color.FromHex("fff1b8");

    private static Sprite Pack(string name, Action<PixelCanvas> draw) =>
        new(name, SpriteShape.Custom, Size, Size, Color.white, Color.white)
        {
            Pixels = () =>
            {
                var canvas = new PixelCanvas(Size, Size);
                draw(canvas);
                return canvas.Pixels;
            },
        };

    private static void DrawSmall(PixelCanvas c)
    {
        Shadow(c, 80f, 38f, 40f);
        Stack(c, 80f, 36f, 4);
    }

    private static void DrawMedium(PixelCanvas c)
    {
        Shadow(c, 80f, 36f, 62f);
        Stack(c, 56f, 38f, 6);
        Stack(c, 104f, 34f, 3);
        Standing(c, 96f, 50f, 22f);
    }

    private static void DrawLarge(PixelCanvas c)
    {
        c.Paint((x, y) => PixelCanvas.Circle(x, y, 80f, 78f, 70f), (x, y) =>
            Shine.WithAlpha(0.35f * Math.Clamp(1f - (PixelCanvas.Circle(x, y, 80f, 78f, 0f) / 70f), 0f, 1f)));
        Shadow(c, 80f, 30f, 72f);
        Stack(c, 38f, 32f, 5);
        Stack(c, 122f, 30f, 6);
        Stack(c, 80f, 36f, 9);
        Standing(c, 50f, 42f, 20f);
        Standing(c, 112f, 40f, 22f);
        Sparkle(c, 30f, 128f, 9f);
        Sparkle(c, 132f, 120f, 7f);
        Sparkle(c, 116f, 146f, 5f);
    }

    private static void Shadow(PixelCanvas c, float cx, float cy, float rx) =>
        c.Paint((x, y) => Ellipse(x, y, cx, cy, rx, rx * 0.22f), Color.black.WithAlpha(0.28f));

    /// <summary>Coins stacked from <paramref name="baseY"/> up; each one's rim, then its top face.</summary>
    private static void Stack(PixelCanvas c, float cx, float baseY, int coins)
    {
        for (int i = 0; i < coins; i++)
        {
            float bottom = baseY + (i * CoinThick), top = bottom + CoinThick;
            // The rim: the band between the two faces, rounded at the bottom by the lower face.
            c.Paint((x, y) => MathF.Min(Ellipse(x, y, cx, bottom, CoinRx, CoinRy), PixelCanvas.Box(x, y, cx, (bottom + top) / 2f, CoinRx, CoinThick / 2f)),
                (x, _) => Color.Lerp(Rim, RimLight, 1f - (MathF.Abs(x - cx) / CoinRx)));
            c.Paint((x, y) => MathF.Abs(y - bottom - 1.5f) - 0.6f + MathF.Max(0f, Ellipse(x, y, cx, bottom, CoinRx, CoinRy)), Rim.WithAlpha(0.8f));
            bool last = i == coins - 1;
            c.Paint((x, y) => Ellipse(x, y, cx, top, CoinRx, CoinRy), (x, y) => Color.Lerp(FaceDark, FaceLight, (x - cx + CoinRx) / (2f * CoinRx)));
            if (!last) continue;
            c.Paint((x, y) => MathF.Abs(Ellipse(x, y, cx, top, CoinRx * 0.7f, CoinRy * 0.7f)) - 1.2f, Shine);
        }
    }

    /// <summary>A coin standing on its edge, face on: the rim, the face and a stamped star.</summary>
    private static void Standing(PixelCanvas c, float cx, float cy, float r)
    {
        c.Paint((x, y) => PixelCanvas.Circle(x, y, cx + 2f, cy - 1f, r), Rim);
        c.Paint((x, y) => PixelCanvas.Circle(x, y, cx, cy, r), (_, y) => Color.Lerp(RimLight, FaceLight, (y - cy + r) / (2f * r)));
        c.Paint((x, y) => MathF.Abs(PixelCanvas.Circle(x, y, cx, cy, r * 0.72f)) - 1.4f, Shine);
        c.Paint((x, y) => PixelCanvas.Star(x, y, cx, cy, r * 0.42f, r * 0.19f), Shine);
    }

    private static void Sparkle(PixelCanvas c, float cx, float cy, float r)
    {
        c.Paint((x, y) => MathF.Min(PixelCanvas.Box(x, y, cx, cy, r, r * 0.16f, r * 0.16f), PixelCanvas.Box(x, y, cx, cy, r * 0.16f, r, r * 0.16f)), Color.white.WithAlpha(0.95f));
        c.Paint((x, y) => PixelCanvas.Circle(x, y, cx, cy, r * 0.3f), Color.white);
    }

    // Close enough to a true distance for edges one pixel wide on ellipses this flat.
    private static float Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        float nx = (x - cx) / rx, ny = (y - cy) / ry;
        float k = MathF.Sqrt((nx * nx) + (ny * ny));
        return (k - 1f) * MathF.Min(rx, ry);
    }
}
