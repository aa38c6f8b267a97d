/*
 * Immutable colour values with blending, tinting and hex parsing; the arithmetic runs on all four
 * channels, alpha included, and clamps no result to 0..1.
 */
using System.Globalization;

namespace Salvo.Platform.Core;

/// <summary>An RGBA colour with channels in 0..1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1, 1);
    public static readonly Color black = new(0, 0, 0, 1);
    public static readonly Color clear = new(0, 0, 0, 0);

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color Lerp(Color from, Color to, float t) => LerpUnclamped(from, to, Math.Clamp(t, 0f, 1f));

    /// <summary>
    /// A t outside 0..1 extrapolates: from 0.2 to 0.6 at t = 1.5 gives 0.8.
    /// </summary>
    public static Color LerpUnclamped(Color from, Color to, float t) => new(
        from.r + (to.r - from.r) * t,
        from.g + (to.g - from.g) * t,
        from.b + (to.b - from.b) * t,
        from.a + (to.a - from.a) * t);

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>Parses "rrggbb" or "rrggbbaa" (no prefix); used by palettes written as hex.</summary>
    public static Color FromHex(string hex)
    {
        byte Channel(int i) => byte.Parse(hex.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        // Any length but 8 reads as opaque, and fewer than six digits throws. "ff800080" has alpha
        // 0x80, so 128 / 255, about 0.5.
        float alpha = hex.Length == 8 ? Channel(6) / 255f : 1f;
        return new Color(Channel(0) / 255f, Channel(2) / 255f, Channel(4) / 255f, alpha);
    }
}
