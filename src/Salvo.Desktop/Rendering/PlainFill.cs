using Salvo.Platform.Rendering;
using NVector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Salvo.Desktop.Rendering;

/// <summary>
/// Where a sprite's picture is nothing but its vertical colour ramp (every pixel of a row alike,
/// rows running from <see cref="Top"/> to <see cref="Bottom"/>): all of a plain rectangle or a
/// gradient, the cross between a rounded rectangle's corners. A quad that shows only that part
/// can be coloured by its corners instead of reading the texture at every pixel, which is most
/// of what a software rasteriser spends on a large quad.
/// </summary>
public readonly record struct PlainFill(bool Exists, XnaColor Top, XnaColor Bottom, float InsetU, float InsetV)
{
    /// <summary>Opaque white everywhere: the atlas's white texel.</summary>
    public static readonly PlainFill White = new(true, XnaColor.White, XnaColor.White, 0f, 0f);

    public static PlainFill Of(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        var top = new XnaColor(SpriteRasterizer.Pack(sprite.Top));
        var bottom = new XnaColor(SpriteRasterizer.Pack(sprite.Bottom));
        int width = Math.Max(1, sprite.Width), height = Math.Max(1, sprite.Height);
        switch (sprite.Shape)
        {
            case SpriteShape.Solid:
            case SpriteShape.VerticalGradient:
                return new PlainFill(true, top, bottom, 0f, 0f);
            case SpriteShape.RoundedRect:
                // The corners' curves stay within the corner radius of each side, which is where a nine-slice cuts too.
                float border = MathF.Ceiling(Math.Clamp(sprite.CornerRadius, 0f, Math.Min(width, height) * 0.5f));
                return new PlainFill(true, top, bottom, border / width, border / height);
            default:
                return default;
        }
    }

    /// <summary>
    /// Whether the part of the sprite between two texture coordinates (0..1 across the sprite,
    /// v down) lies wholly in the plain part: within the band between the corners' rows or the one
    /// between their columns.
    /// </summary>
    public bool Covers(NVector2 uvTopLeft, NVector2 uvBottomRight)
    {
        if (!Exists) return false;
        float u0 = MathF.Min(uvTopLeft.X, uvBottomRight.X), u1 = MathF.Max(uvTopLeft.X, uvBottomRight.X);
        float v0 = MathF.Min(uvTopLeft.Y, uvBottomRight.Y), v1 = MathF.Max(uvTopLeft.Y, uvBottomRight.Y);
        if (u0 < 0f || v0 < 0f || u1 > 1f || v1 > 1f) return false;
        return (v0 >= InsetV && v1 <= 1f - InsetV) || (u0 >= InsetU && u1 <= 1f - InsetU);
    }

    /// <summary>The ramp's colour at <paramref name="v"/> (0 top, 1 bottom), times a premultiplied tint, as the texture would show it.</summary>
    public XnaColor At(float v, XnaColor tint)
    {
        XnaColor ramp = XnaColor.Lerp(Top, Bottom, Math.Clamp(v, 0f, 1f));
        return new XnaColor(Times(ramp.R, tint.R), Times(ramp.G, tint.G), Times(ramp.B, tint.B), Times(ramp.A, tint.A));
    }

    private static byte Times(byte a, byte b) => (byte)(((a * b) + 127) / 255);
}
