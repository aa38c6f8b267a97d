using Salvo.Platform.Core;
using Salvo.Platform.Rendering;

namespace Salvo.Game.Art;

/// <summary>The keyboard and pad focus ring: a 3 px rounded line with a soft glow outside it, drawn sliced around any control.</summary>
public static class FocusArt
{
    /// <summary>Pixels of glow outside the line; the ring's rectangle is this much larger than the line on each side.</summary>
    public const float GlowWidth = 8f;

    /// <summary>Pixels between a control's edge and the middle of the line: outside a chosen item's 5 px outline, so both show.</summary>
    public const float Gap = 9f;

    private const int Size = 64;
    private const float LineHalf = 1.5f;
    private const float Corner = 16f;

    public static readonly Sprite Ring = new("focus-ring", SpriteShape.Custom, Size, Size, Color.white, Color.white, CornerRadius: GlowWidth + Corner + 2f)
    {
        Pixels = Draw,
    };

    /// <summary>How far the ring's rectangle reaches past the control on each side.</summary>
    public static float Margin => GlowWidth + Gap;

    private static Color[] Draw()
    {
        var canvas = new PixelCanvas(Size, Size);
        float half = (Size / 2f) - GlowWidth;
        float Edge(float x, float y) => PixelCanvas.Box(x, y, Size / 2f, Size / 2f, half, half, Corner);

        // The glow fades from the line outward; the inside stays clear so the control reads through.
        canvas.Paint(
            (x, y) => MathF.Max(-Edge(x, y), Edge(x, y) - GlowWidth),
            (x, y) =>
            {
                float t = Math.Clamp(Edge(x, y) / GlowWidth, 0f, 1f);
                return Color.white.WithAlpha(0.45f * (1f - t) * (1f - t));
            });
        canvas.Paint((x, y) => MathF.Abs(Edge(x, y)) - LineHalf, Color.white);
        return canvas.Pixels;
    }
}
