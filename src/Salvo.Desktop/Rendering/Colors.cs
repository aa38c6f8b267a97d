using Color = Salvo.Platform.Core.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Salvo.Desktop.Rendering;

/// <summary>Engine colours (straight alpha, 0..1) as the premultiplied bytes the draw calls blend with.</summary>
public static class Colors
{
    public static XnaColor Premultiplied(Color color)
    {
        float a = Math.Clamp(color.a, 0f, 1f);
        return new XnaColor(color.r * a, color.g * a, color.b * a, a);
    }

    public static XnaColor Premultiplied(Color color, float alpha) => Premultiplied(color.WithAlpha(color.a * alpha));

    /// <summary>A 0..1 channel as its nearest byte; values outside the range are held at its ends.</summary>
    public static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
