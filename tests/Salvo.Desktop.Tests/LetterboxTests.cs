/*
 * Checks how the 720 by 1280 design area is scaled and centred in a window, and how points convert
 * between window pixels and design units. Each test builds a Letterbox for one window size and
 * compares its box or its mapped points with known values.
 */
using System.Numerics;
using Salvo.Desktop.Rendering;
using Xunit;

namespace Salvo.Desktop.Tests;

public class LetterboxTests
{
    private static readonly Vector2 Design = new(720, 1280);

    [Theory]
    [InlineData(540, 960, 0.75f, 0, 0, 540, 960)] // the default window: exact fit
    [InlineData(720, 1280, 1f, 0, 0, 720, 1280)]
    [InlineData(1920, 1080, 0.84375f, 656, 0, 608, 1080)] // landscape: bars left and right
    [InlineData(540, 1200, 0.75f, 0, 120, 540, 960)] // tall: bars top and bottom
    [InlineData(1, 1, 1f / 1280f, 0, 0, 1, 1)]
    public void FitsTheDesignAtTheLargestScaleCentred(int width, int height, float scale, int x, int y, int w, int h)
    {
        var box = new Letterbox(width, height, Design);

        // For 1920 by 1080 the height limits the scale: 1080 / 1280 = 0.84375. The width is then
        // 720 * 0.84375 = 607.5, expected as 608, which leaves (1920 - 608) / 2 = 656 on the left.
        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal((x, y, w, h), (box.X, box.Y, box.Width, box.Height));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(541, 1203)]
    public void WindowCornersOfTheGameAreaMapToDesignCornersWithYUp(int width, int height)
    {
        var box = new Letterbox(width, height, Design);

        AssertNear(new Vector2(0, 1280), box.WindowToDesign(new Vector2(box.X, box.Y)));
        // The mapping has to follow the whole-pixel box: 608 / 0.84375 is about 720.59, which
        // would miss 720 by more than the tolerance.
        AssertNear(new Vector2(720, 0), box.WindowToDesign(new Vector2(box.X + box.Width, box.Y + box.Height)));
        AssertNear(new Vector2(360, 640), box.WindowToDesign(new Vector2(box.X + box.Width / 2f, box.Y + box.Height / 2f)));
    }

    [Theory]
    [InlineData(540, 960, 10f, 20f)]
    [InlineData(1920, 1080, 700f, 1270f)]
    [InlineData(333, 1000, 360f, 640f)]
    [InlineData(1920, 1080, -50f, 1400f)] // presses on the bars map outside the design area
    public void DesignToWindowAndBackIsTheIdentity(int width, int height, float x, float y)
    {
        var box = new Letterbox(width, height, Design);
        var design = new Vector2(x, y);

        // Points outside the design area must survive too, so neither direction may clamp.
        AssertNear(design, box.WindowToDesign(box.DesignToWindow(design)));
    }

    [Fact]
    public void PressOnTheLeftBarLandsLeftOfTheDesignArea()
    {
        var box = new Letterbox(1920, 1080, Design);

        Assert.True(box.WindowToDesign(new Vector2(10, 540)).X < 0f);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
