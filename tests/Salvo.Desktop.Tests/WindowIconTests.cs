/*
 * Checks the conversion of colours to the window icon's bytes, and that the app icon's picture has
 * clear corners, a solid centre and more than a few colours.
 */
using Salvo.Desktop.Hosting;
using Salvo.Game.Art;
using Salvo.Platform.Core;
using Xunit;

namespace Salvo.Desktop.Tests;

public class WindowIconTests
{
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 255, 0, 0, 255)]
    [InlineData(0f, 0f, 1f, 0.5f, 0, 0, 255, 128)] // straight alpha: the colour is not darkened by it
    [InlineData(0f, 0f, 0f, 0f, 0, 0, 0, 0)]
    public void IconBytesAreStraightRgbaInMemoryOrder(float r, float g, float b, float a, byte br, byte bg, byte bb, byte ba)
    {
        // An alpha of 0.5 is 127.5 in bytes and must round up to 128.
        Assert.Equal(new[] { br, bg, bb, ba }, NativeWindow.IconBytes([new Color(r, g, b, a)]));
    }

    [Fact]
    public void TheAppIconIsARoundedTileWithAPicture()
    {
        Color[] pixels = ControlIconArt.App.Pixels!();
        int size = ControlIconArt.AppSize;
        Assert.Equal(size * size, pixels.Length);
        Assert.Equal(0f, pixels[0].a); // rounded corner
        Assert.Equal(0f, pixels[^1].a);
        Assert.Equal(1f, pixels[(size / 2 * size) + (size / 2)].a, 3);
        // Channels are rounded to one decimal, so slight differences in shade mostly do not count
        // as further colours.
        Assert.True(pixels.Select(p => (Math.Round(p.r, 1), Math.Round(p.g, 1), Math.Round(p.b, 1))).Distinct().Count() > 5, "the tile shows more than a flat colour");
    }
}
