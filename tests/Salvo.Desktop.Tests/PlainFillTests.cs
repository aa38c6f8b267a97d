using System.Numerics;
using Salvo.Desktop.Rendering;
using Salvo.Platform.Core;
using Salvo.Platform.Rendering;
using Xunit;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Salvo.Desktop.Tests;

/// <summary>The part of a sprite drawn from its colours alone must look as the texture does there.</summary>
public sealed class PlainFillTests
{
    public static TheoryData<string> PlainPictures()
    {
        var names = new TheoryData<string>();
        foreach (Sprite sprite in Salvo.Game.Art.GamePictures.All())
        {
            if (PlainFill.Of(sprite).Exists) names.Add(sprite.Name);
        }

        return names;
    }

    // Every texel of a game picture inside the part called plain has the ramp's colour at its row, within a step of rounding.
    [Theory]
    [MemberData(nameof(PlainPictures))]
    public void TheGamesPicturesMatchTheirRampWhereverCalledPlain(string name)
    {
        Sprite sprite = Salvo.Game.Art.GamePictures.All().First(s => s.Name == name);
        PlainFill plain = PlainFill.Of(sprite);
        uint[] pixels = SpriteRasterizer.Rasterize(sprite);
        int width = sprite.Width, height = sprite.Height, checkedTexels = 0;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var low = new Vector2(x / (float)width, y / (float)height);
                var high = new Vector2((x + 1) / (float)width, (y + 1) / (float)height);
                if (!plain.Covers(low, high)) continue;
                XnaColor expected = plain.At((y + 0.5f) / height, XnaColor.White);
                uint texel = pixels[(y * width) + x];
                Assert.InRange(Math.Abs(SpriteRasterizer.Red(texel) - expected.R), 0, 2);
                Assert.InRange(Math.Abs(SpriteRasterizer.Green(texel) - expected.G), 0, 2);
                Assert.InRange(Math.Abs(SpriteRasterizer.Blue(texel) - expected.B), 0, 2);
                Assert.InRange(Math.Abs(SpriteRasterizer.Alpha(texel) - expected.A), 0, 2);
                checkedTexels++;
            }
        }

        Assert.True(checkedTexels > 0, "no texel is plain");
    }

    [Theory]
    // A nine-slice of a 128 by 64 button with corners of 30 (cut at 30 texels): the middles are plain, the corners are not.
    [InlineData(30f / 128, 30f / 64, 98f / 128, 34f / 64, true)] // centre
    [InlineData(30f / 128, 0f, 98f / 128, 30f / 64, true)] // top edge between the corners
    [InlineData(0f, 30f / 64, 30f / 128, 34f / 64, true)] // left edge between the corners
    [InlineData(0f, 0f, 30f / 128, 30f / 64, false)] // top-left corner
    [InlineData(98f / 128, 34f / 64, 1f, 1f, false)] // bottom-right corner
    [InlineData(0f, 0f, 1f, 1f, false)] // the whole button, corners included
    [InlineData(20f / 128, 30f / 64, 98f / 128, 34f / 64, true)] // a linear fill's part within the band between the corners' rows
    [InlineData(20f / 128, 20f / 64, 98f / 128, 34f / 64, false)] // reaching into a corner's rows and columns
    [InlineData(0.5f, 0.5f, 1.2f, 0.6f, false)] // outside the sprite
    public void ARoundedRectangleIsPlainOnlyBetweenItsCorners(float u0, float v0, float u1, float v1, bool plain)
    {
        var button = new Sprite("b", SpriteShape.RoundedRect, 128, 64, Color.white, Color.white, CornerRadius: 29.5f);
        Assert.Equal(plain, PlainFill.Of(button).Covers(new Vector2(u0, v0), new Vector2(u1, v1)));
    }

    [Theory]
    [InlineData(SpriteShape.Solid, true)]
    [InlineData(SpriteShape.VerticalGradient, true)]
    [InlineData(SpriteShape.RoundedRect, false)]
    [InlineData(SpriteShape.Circle, false)]
    [InlineData(SpriteShape.Ring, false)]
    [InlineData(SpriteShape.Glow, false)]
    [InlineData(SpriteShape.Custom, false)]
    public void OnlyRectanglesAndGradientsArePlainAllOver(SpriteShape shape, bool whole)
    {
        var sprite = new Sprite("s", shape, 64, 64, Color.white, Color.white, CornerRadius: 12);
        Assert.Equal(whole, PlainFill.Of(sprite).Covers(Vector2.Zero, Vector2.One));
    }

    [Fact]
    public void TheRampRunsTopToBottomPremultipliedAndTakesTheTint()
    {
        var shade = new Sprite("shade", SpriteShape.VerticalGradient, 8, 64, new Color(1f, 0f, 0f, 1f), new Color(0f, 0f, 1f, 0.5f));
        PlainFill plain = PlainFill.Of(shade);

        Assert.Equal(new XnaColor(255, 0, 0, 255), plain.At(0f, XnaColor.White));
        Assert.Equal(new XnaColor(0, 0, 128, 128), plain.At(1f, XnaColor.White));
        Assert.Equal(new XnaColor(128, 0, 0, 128), plain.At(0f, new XnaColor(128, 128, 128, 128)));
    }
}
