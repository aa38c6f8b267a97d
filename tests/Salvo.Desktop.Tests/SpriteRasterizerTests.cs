/*
 * Checks how sprites are drawn in memory to packed 32-bit pixels, stored row by row from the top,
 * with colour premultiplied by alpha. Most tests draw a small sprite through Rasterize and read
 * chosen pixels with the channel helpers. Pack and RoundedBoxDistance are also tested directly,
 * since their results can be worked out by hand.
 */
using Salvo.Desktop;
using Salvo.Platform.Core;
using Salvo.Platform.Rendering;
using Xunit;

namespace Salvo.Desktop.Tests;

public class SpriteRasterizerTests
{
    private static readonly Color Teal = Color.FromHex("29d2af");

    private static byte AlphaAt(uint[] pixels, int width, int x, int y) => SpriteRasterizer.Alpha(pixels[y * width + x]);

    [Theory]
    [InlineData(SpriteShape.Solid, 255, 255, 255)]
    [InlineData(SpriteShape.VerticalGradient, 255, 255, 255)]
    [InlineData(SpriteShape.RoundedRect, 255, 0, 255)]
    [InlineData(SpriteShape.Circle, 255, 0, 255)]
    [InlineData(SpriteShape.Ring, 0, 0, 255)]
    public void ShapesCoverCentreCornerAndEdgeAsDrawn(SpriteShape shape, int centre, int corner, int edgeMiddle)
    {
        // The same radius and thickness go to all five shapes. The probe at (32, 1) lies just
        // inside the top edge, within the ring's band of 6, while the ring's centre is hollow.
        var sprite = new Sprite("s", shape, 64, 64, Color.white, Color.white, CornerRadius: 16, Thickness: 6);
        uint[] pixels = SpriteRasterizer.Rasterize(sprite);

        Assert.Equal(64 * 64, pixels.Length);
        Assert.Equal(centre, AlphaAt(pixels, 64, 32, 32));
        Assert.Equal(corner, AlphaAt(pixels, 64, 0, 0));
        Assert.Equal(edgeMiddle, AlphaAt(pixels, 64, 32, 1));
    }

    [Fact]
    public void CircleEdgeIsAntialiasedAndSymmetric()
    {
        uint[] pixels = SpriteRasterizer.Rasterize(new Sprite("c", SpriteShape.Circle, 33, 33, Color.white, Color.white));
        int partial = 0;
        for (int y = 0; y < 33; y++)
        {
            for (int x = 0; x < 33; x++)
            {
                byte a = AlphaAt(pixels, 33, x, y);
                if (a is > 0 and < 255) partial++;
                // The mirror of column x in a width of 33 is 32 - x, so column 16 is its own
                // mirror; rows work the same way.
                Assert.True(a == AlphaAt(pixels, 33, 32 - x, y) && a == AlphaAt(pixels, 33, x, 32 - y), $"circle not symmetric at ({x},{y})");
            }
        }

        // A hard-edged circle would pass the symmetry check, so the soft rim needs a check of its
        // own.
        Assert.True(partial > 20, $"expected a soft rim of partly covered pixels, found {partial}");
    }

    [Fact]
    public void GradientRunsFromTopColourOnFirstRowToBottomColourOnLastRow()
    {
        uint[] pixels = SpriteRasterizer.Rasterize(new Sprite("g", SpriteShape.VerticalGradient, 2, 64, Color.white, Color.black));

        Assert.True(SpriteRasterizer.Red(pixels[0]) > 250, "top row should be near the top colour");
        Assert.True(SpriteRasterizer.Red(pixels[^1]) < 5, "bottom row should be near the bottom colour");
        // With two pixels to a row, index 64 starts row 32 and index 62 starts row 31, the two
        // rows in the middle.
        Assert.True(SpriteRasterizer.Red(pixels[32 * 2]) < SpriteRasterizer.Red(pixels[31 * 2]), "ramp should fall steadily");
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 0.5f)]
    [InlineData(0.25f, 0.4f)]
    public void PackIsPremultipliedByColourAlphaTimesCoverage(float alpha, float coverage)
    {
        uint pixel = SpriteRasterizer.Pack(Teal.WithAlpha(alpha), coverage);
        float a = alpha * coverage;

        // For alpha 0.5 and full coverage, 127.5 rounds to 128.
        Assert.Equal((int)MathF.Round(a * 255f), SpriteRasterizer.Alpha(pixel));
        // The expected value is cut to a whole number, so one step either way allows for rounding
        // in Pack.
        Assert.InRange(SpriteRasterizer.Green(pixel), (int)(Teal.g * a * 255f) - 1, (int)(Teal.g * a * 255f) + 1);
        Assert.True(SpriteRasterizer.Red(pixel) <= SpriteRasterizer.Alpha(pixel), "premultiplied channels never exceed alpha");
    }

    [Fact]
    public void CustomPixelsAreCopiedInRowOrderAndShortSourcesLeaveTheRestClear()
    {
        // Three colours for four pixels. Half-transparent red premultiplies to 127.5, stored as
        // 128, and the pixel without a source stays zero.
        Color[] source = [Color.white, Color.black, new Color(1, 0, 0, 0.5f)];
        var sprite = new Sprite("custom", SpriteShape.Custom, 2, 2, Color.white, Color.white) { Pixels = () => source };
        uint[] pixels = SpriteRasterizer.Rasterize(sprite);

        Assert.Equal(SpriteRasterizer.Pack(Color.white), pixels[0]);
        Assert.Equal(SpriteRasterizer.Pack(Color.black), pixels[1]);
        Assert.Equal(128, SpriteRasterizer.Red(pixels[2]));
        Assert.Equal(0u, pixels[3]);
    }

    [Fact]
    public void EmptySizeStillGivesOnePixel()
    {
        // A size of 0 × 0 is drawn as 1 × 1, so callers never get an empty array.
        Assert.Single(SpriteRasterizer.Rasterize(new Sprite("zero", SpriteShape.Circle, 0, 0, Color.white, Color.white)));
    }

    [Theory]
    [InlineData(0f, 0f, -10f)] // centre of a 20×20 box: ten inside
    [InlineData(10f, 0f, 0f)] // on the right edge
    [InlineData(13f, 0f, 3f)] // outside the edge
    [InlineData(10f, 10f, 5.6568542f - 4f)] // the sharp corner, outside the arc of radius 4
    public void RoundedBoxDistanceIsSigned(float px, float py, float expected)
    {
        // For the corner (10, 10), the arc's centre is at (6, 6), the offset (4, 4) is 5.657 long,
        // and taking off the radius 4 leaves 1.657. The last argument compares to three decimals.
        Assert.Equal(expected, SpriteRasterizer.RoundedBoxDistance(px, py, 10f, 10f, 4f), 3);
    }
}
