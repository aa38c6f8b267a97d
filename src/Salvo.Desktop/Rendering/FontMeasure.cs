using System.Text;
using FontStashSharp;

namespace Salvo.Desktop.Rendering;

/// <summary>
/// Metrics of the typeface in drawing units, for glyphs rasterised at their on-screen pixel size.
/// Bold text is measured in the bold weight, or, when there is none, as the regular weight drawn
/// twice with a small offset.
/// </summary>
public sealed class FontMeasure(FontSystem regular, FontSystem? bold = null) : ITextMeasure
{
    /// <summary>Of the line height: how far the second copy of stroked bold text is moved right.</summary>
    public const float StrokeOffset = 0.03f;

    private const int MinPixels = 4;
    private const int MaxPixels = 320;

    // The typeface's ascent as a share of its line (ascent plus descent).
    private const float AscentShare = 0.8f;

    // Words are measured from a reused buffer, so laying out changed text makes no substrings.
    private readonly StringBuilder _scratch = new();

    /// <summary>Window pixels per drawing unit.</summary>
    public float PixelsPerUnit { get; set; } = 1f;

    /// <summary>True when bold text has a weight of its own rather than a stroked copy.</summary>
    public bool HasBoldFace => bold is not null;

    /// <summary>The whole-pixel font size that covers <paramref name="size"/> units on screen; the font library caches one font per size.</summary>
    public static int Pixels(float size, float pixelsPerUnit) => Math.Clamp((int)MathF.Round(size * pixelsPerUnit), MinPixels, MaxPixels);

    /// <summary>The font library's face for a run of this weight.</summary>
    public FontSystem FacesFor(bool isBold) => isBold && bold is not null ? bold : regular;

    public float Width(ReadOnlySpan<char> text, float size, bool isBold)
    {
        int pixels = Pixels(size, PixelsPerUnit);
        _scratch.Clear().Append(text);
        float width = FacesFor(isBold).GetFont(pixels).MeasureString(_scratch).X * size / pixels;
        return isBold && bold is null && text.Length > 0 ? width + (size * StrokeOffset) : width;
    }

    // A font's size in the font library is its line height.
    public float LineHeight(float size) => size;

    public float Ascent(float size) => size * AscentShare;
}
