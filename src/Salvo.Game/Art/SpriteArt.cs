using Salvo.Platform.Core;
using Salvo.Platform.Rendering;

namespace Salvo.Game.Art;

/// <summary>The shapes the game is drawn with; the backend rasterises each once.</summary>
public static class SpriteArt
{
    private static readonly Color White = Color.white;

    public static readonly Sprite Pixel = Sprite.Solid("pixel");
    public static readonly Sprite RoundedPanel = new("panel", SpriteShape.RoundedRect, 128, 128, White, White, CornerRadius: 28);
    public static readonly Sprite RoundedButton = new("button", SpriteShape.RoundedRect, 128, 64, White, White, CornerRadius: 30);

    /// <summary>A bar with half-circle ends at any height up to 48 px (drawn sliced), for slider tracks and gauges.</summary>
    public static readonly Sprite Pill = new("pill", SpriteShape.RoundedRect, 96, 48, White, White, CornerRadius: 24);
    public static readonly Sprite Block = new("block", SpriteShape.RoundedRect, 96, 96, White, White, CornerRadius: 16, PixelsPerUnit: 96);
    public static readonly Sprite Circle = new("circle", SpriteShape.Circle, 64, 64, White, White, PixelsPerUnit: 64);
    public static readonly Sprite Ring = new("ring", SpriteShape.Ring, 64, 64, White, White, Thickness: 6, PixelsPerUnit: 64);
    public static readonly Sprite Glow = new("glow", SpriteShape.Glow, 64, 64, White, White, PixelsPerUnit: 64);
    public static readonly Sprite FieldGradient = new("field-gradient", SpriteShape.VerticalGradient, 8, 128, Palette.BackgroundTop, Palette.BackgroundBottom);
    /// <summary>A 3 px rounded outline, drawn sliced around a chosen item of any size.</summary>
    public static readonly Sprite Outline = new("outline", SpriteShape.Custom, 48, 48, White, White, CornerRadius: 14)
    {
        Pixels = () =>
        {
            var canvas = new PixelCanvas(48, 48);
            canvas.Paint((x, y) => MathF.Abs(PixelCanvas.Box(x, y, 24f, 24f, 22.5f, 22.5f, 12f)) - 1.5f, White);
            return canvas.Pixels;
        },
    };

    public static readonly Sprite TopShade = new("top-shade", SpriteShape.VerticalGradient, 8, 64, new Color(0, 0, 0, 0.45f), new Color(0, 0, 0, 0));
}
