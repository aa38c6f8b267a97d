/*
 * Checks the colour ramps of the numbered blocks: that numbers stay readable, that neighbouring
 * faces differ, and that ramp 1 can be told apart by brightness alone. Faces, inks and colours are
 * parallel lists from BlockRamps, so one index below PlayArt.FaceCount must mean the same face in
 * each.
 */
using Salvo.Game.Art;
using Salvo.Platform.Core;
using Xunit;

namespace Salvo.Game.Tests.Art;

public sealed class BlockRampTests
{
    public static TheoryData<int> Ramps => new() { 0, 1, 2 };

    [Theory]
    [MemberData(nameof(Ramps))]
    public void EveryFaceOfEveryRampKeepsItsNumberAtThreeToOneTopAndBottom(int ramp)
    {
        Color[] inks = BlockRamps.InksOf(ramp);
        for (int i = 0; i < PlayArt.FaceCount; i++)
        {
            (Color bottom, Color top) = BlockRamps.ColoursOf(ramp, i);
            // The face runs from one colour to the other, so the number has to pass against the
            // worse of the two ends.
            float worst = MathF.Min(Palette.Contrast(inks[i], bottom), Palette.Contrast(inks[i], top));
            Assert.True(worst >= Palette.NumberContrast, $"ramp {ramp}, face {i}: number at {worst:0.00}:1");
        }
    }

    [Theory]
    [MemberData(nameof(Ramps))]
    public void NeighbouringFacesDifferAndTheSpritesAreTheRampsOwn(int ramp)
    {
        var names = new HashSet<string>();
        for (int i = 0; i < PlayArt.FaceCount; i++)
        {
            Assert.True(names.Add(BlockRamps.FacesOf(ramp)[i].Name), "two faces share a picture");
            // The first face has no neighbour before it to compare with.
            if (i == 0) continue;
            Color before = BlockRamps.ColoursOf(ramp, i - 1).Bottom, now = BlockRamps.ColoursOf(ramp, i).Bottom;
            Assert.NotEqual(before, now);
            Assert.Equal(BlockRamps.FacesOf(ramp)[i].Bottom, now);
        }

        // A sprite that is no block face gets white ink; a face gets the ink at its own index in
        // its ramp.
        Assert.Equal(Color.white, BlockRamps.InkFor(SpriteArt.Pixel));
        Assert.Equal(BlockRamps.InksOf(ramp)[7], BlockRamps.InkFor(BlockRamps.FacesOf(ramp)[7]));
    }

    [Fact]
    public void TheColourSafeRampGetsDarkerAllTheWaySoItsOrderReadsWithoutHue()
    {
        // Lets the first face pass, as there is none before it.
        float last = float.MaxValue;
        for (int i = 0; i < PlayArt.FaceCount; i++)
        {
            // Contrast to black shrinks as a colour gets darker, so each value must be strictly
            // below the last; two equally dark faces fail.
            float contrastToBlack = Palette.Contrast(BlockRamps.ColoursOf(1, i).Bottom, Color.black);
            Assert.True(contrastToBlack < last, $"face {i} is not darker than face {i - 1}");
            last = contrastToBlack;
        }
    }

    [Fact]
    public void AnUnknownRampIndexGivesTheStandardFaces()
    {
        // One index above the known ramps and one below zero: both must fall back, not throw.
        Assert.Same(PlayArt.BlockFaces, BlockRamps.FacesOf(7));
        Assert.Same(PlayArt.BlockFaces, BlockRamps.FacesOf(-1));
    }
}
