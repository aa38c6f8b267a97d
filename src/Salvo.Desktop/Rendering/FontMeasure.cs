using FontStashSharp;

namespace Salvo.Desktop.Rendering;

/// <summary>Metrics of the typeface in drawing units, for glyphs rasterised at their on-screen pixel size.</summary>
public sealed class FontMeasure(FontSystem fonts) : ITextMeasure
{
    private const int MinPixels = 4;
    private const int MaxPixels = 320;

    // The typeface's ascent as a share of its line (ascent plus descent).
    private const float AscentShare = 0.8f;

    /// <summary>Window pixels per drawing unit.</summary>
    public float PixelsPerUnit { get; set; } = 1f;

    /// <summary>The whole-pixel font size that covers <paramref name="size"/> units on screen; the font library caches one font per size.</summary>
    public static int Pixels(float size, float pixelsPerUnit) => Math.Clamp((int)MathF.Round(size * pixelsPerUnit), MinPixels, MaxPixels);

    public float Width(string text, float size)
    {
        int pixels = Pixels(size, PixelsPerUnit);
        return fonts.GetFont(pixels).MeasureString(text).X * size / pixels;
    }

    // A font's size in the font library is its line height.
    public float LineHeight(float size) => size;

    public float Ascent(float size) => size * AscentShare;
}
