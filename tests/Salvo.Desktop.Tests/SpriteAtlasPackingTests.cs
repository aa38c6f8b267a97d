/*
 * Tests the arithmetic behind a sprite atlas: finding room for rectangles on a square page, and
 * padding a picture with copies of its edge pixels. Both work on plain numbers and arrays, so no
 * graphics device is needed.
 */
using Salvo.Desktop.Rendering;
using Xunit;

namespace Salvo.Desktop.Tests;

public class SpriteAtlasPackingTests
{
    [Fact]
    public void PlacesNeverOverlapAndStayOnThePage()
    {
        var shelves = new AtlasShelves(256);
        var placed = new List<(int X, int Y, int W, int H)>();
        var sizes = new (int W, int H)[] { (98, 98), (34, 34), (6, 130), (162, 40), (3, 3), (120, 120), (50, 10), (200, 20), (90, 90), (90, 90) };
        foreach ((int w, int h) in sizes)
        {
            // One size may be refused when no room is left; the count after the loop keeps a
            // packer that refuses nearly everything from passing.
            if (!shelves.TryPlace(w, h, out int x, out int y)) continue;
            Assert.InRange(x, 0, 256 - w);
            Assert.InRange(y, 0, 256 - h);
            // Rectangles overlap only when their spans cross on both axes. The strict comparisons
            // let neighbours touch.
            Assert.DoesNotContain(placed, p => x < p.X + p.W && p.X < x + w && y < p.Y + p.H && p.Y < y + h);
            placed.Add((x, y, w, h));
        }

        Assert.True(placed.Count >= 6, $"only {placed.Count} of {sizes.Length} fit");
        Assert.False(shelves.TryPlace(257, 1, out _, out _));
        Assert.False(shelves.TryPlace(0, 5, out _, out _));
    }

    [Fact]
    public void AFullPageRefusesAndKeepsRefusing()
    {
        var shelves = new AtlasShelves(64);
        int fitted = 0;
        while (shelves.TryPlace(20, 20, out _, out _)) fitted++;

        // Three squares of 20 take 60 of the 64 pixels each way, and a fourth would need 80.
        Assert.Equal(9, fitted); // three shelves of three
        Assert.False(shelves.TryPlace(20, 20, out _, out _));
    }

    [Fact]
    public void BorderRepeatsTheEdgePixelsSoFilteringNeverReadsANeighbour()
    {
        uint[] pixels = [1, 2, 3, 4, 5, 6]; // three wide, two high
        uint[]? into = null;

        int count = PaddedPixels.Pad(pixels, 3, 2, ref into);

        // One pixel of border on each side turns 3 × 2 into 5 × 4.
        Assert.Equal(5 * 4, count);
        uint[] expected =
        [
            1, 1, 2, 3, 3,
            1, 1, 2, 3, 3,
            4, 4, 5, 6, 6,
            4, 4, 5, 6, 6,
        ];
        Assert.Equal(expected, into![..count]);

        // A later, smaller picture reuses the buffer.
        uint[] kept = into;
        // The padded size is 3 × 3. The buffer stays longer than that, so the returned count tells
        // which part is valid.
        Assert.Equal(9, PaddedPixels.Pad([7], 1, 1, ref into));
        Assert.Same(kept, into);
        Assert.All(into![..9], p => Assert.Equal(7u, p));
    }
}
