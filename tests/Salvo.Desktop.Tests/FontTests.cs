using FontStashSharp;
using Salvo.Desktop.Rendering;
using Xunit;

namespace Salvo.Desktop.Tests;

public class FontTests
{
    private static readonly FontSource Source = FontSource.Embedded();

    [Fact]
    public void EmbeddedFaceIsTrueType()
    {
        Assert.True(Source.Data.Length > 10_000, "font data looks truncated");
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, Source.Data[..4]);
    }

    [Theory]
    [InlineData(32f, 1f)]
    [InlineData(32f, 0.75f)] // the default window
    [InlineData(0.4f, 75f)] // world text: 0.4 units at 75 window pixels per unit
    [InlineData(120f, 1.5f)]
    public void WidthsInDrawingUnitsDoNotDependOnTheScreenScale(float size, float pixelsPerUnit)
    {
        using var fonts = new FontSystem();
        fonts.AddFont(Source.Data);
        var reference = new FontMeasure(fonts) { PixelsPerUnit = 100f / size };
        var measure = new FontMeasure(fonts) { PixelsPerUnit = pixelsPerUnit };

        float expected = reference.Width("Best 0  SALVO", size);
        float actual = measure.Width("Best 0  SALVO", size);

        Assert.InRange(actual, expected * 0.9f, expected * 1.1f);
        Assert.InRange(actual, size * 3f, size * 9f); // thirteen characters of a sans-serif face
    }

    [Fact]
    public void TrailingSpacesTakeRoom()
    {
        using var fonts = new FontSystem();
        fonts.AddFont(Source.Data);
        var measure = new FontMeasure(fonts);

        Assert.True(measure.Width("ab  ", 32f) > measure.Width("ab", 32f), "spaces at the end of a word must advance the pen");
    }
}
