/*
 * Checks that the colours of the game's art can be told apart and read. Ratio computes contrast by
 * itself, and the first test holds it and Palette.Contrast to the same known pairs; the block and
 * pause panel checks then measure with Ratio. The face tests read the PlayArt tables directly,
 * while the last two build a play screen through PlayFixture and inspect the objects on it.
 */
using Salvo.Game.Art;
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;
using Xunit;

namespace Salvo.Game.Tests.Art;

public sealed class PaletteTests
{
    // The contrast ratio as the accessibility guidelines define it, worked out here from the
    // sRGB channels so that the check does not lean on the game's own arithmetic.
    internal static double Ratio(Color a, Color b)
    {
        static double Channel(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        // Green weighs most and blue least. The weights sum to 1, so white has luminance 1 and
        // black 0.
        static double Luminance(Color c) => (0.2126 * Channel(c.r)) + (0.7152 * Channel(c.g)) + (0.0722 * Channel(c.b));
        double la = Luminance(a), lb = Luminance(b);
        // Max over min makes the order of the arguments irrelevant and keeps the result at 1 or
        // more: white on black gives 1.05 / 0.05 = 21.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    [Theory]
    [InlineData("ffffff", "000000", 21.0)]
    [InlineData("ffffff", "ffd35a", 1.43)] // the old weakest face under a white number
    [InlineData("2a2340", "ffd35a", 10.42)]
    [InlineData("777777", "777777", 1.0)]
    public void TheRatioMatchesKnownPairs(string a, string b, double expected)
    {
        // The last argument compares to one decimal place, so 1.43 is matched as 1.4.
        Assert.Equal(expected, Ratio(Color.FromHex(a), Color.FromHex(b)), 1);
        Assert.Equal(expected, Palette.Contrast(Color.FromHex(a), Color.FromHex(b)), 1);
    }

    [Fact]
    public void EveryBlockNumberReadsOnEveryPartOfItsFace()
    {
        Assert.Equal(PlayArt.FaceCount, PlayArt.BlockFaces.Length);
        // Failures are gathered rather than asserted in the loop, so a single run names each
        // unreadable face.
        var failures = new List<string>();
        for (int i = 0; i < PlayArt.FaceCount; i++)
        {
            // The face is a ramp from its lighter top to its bottom colour; the number must read on both.
            Color ink = PlayArt.BlockInks[i];
            double worst = Math.Min(Ratio(ink, PlayArt.BlockFaces[i].Top), Ratio(ink, PlayArt.BlockFaces[i].Bottom));
            if (worst < 3.0) failures.Add($"face {i}: {worst:0.00}:1");
        }

        Assert.True(failures.Count == 0, "numbers under 3:1 — " + string.Join(", ", failures));
    }

    [Fact]
    public void FacesRunFromWarmToCoolAndEachDiffersFromTheLast()
    {
        for (int i = 1; i < PlayArt.FaceCount; i++)
        {
            Color a = PlayArt.BlockFaces[i - 1].Bottom, b = PlayArt.BlockFaces[i].Bottom;
            // The differences of the three channels are summed. One channel moved by 13 of 255
            // steps passes (0.051); 12 steps (0.047) do not.
            float step = MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);
            Assert.True(step > 0.05f, $"faces {i - 1} and {i} look the same");
        }

        Assert.True(PlayArt.BlockFaces[0].Bottom.r > PlayArt.BlockFaces[0].Bottom.b, "the weakest face is warm");
        Assert.True(PlayArt.BlockFaces[^1].Bottom.b > PlayArt.BlockFaces[^1].Bottom.r, "the strongest face is cool");
    }

    [Fact]
    public void TheMutedMusicLabelStandsOutFromThePausePanel()
    {
        var play = new Play.PlayFixture();
        Salvo.Game.Play.PopupPause pause = play.Ui._PopupPause!;
        pause.Open();
        var bars = new List<Salvo.Game.Play.AudioBar>();
        pause.gameObject.GetComponentsInChildren(bars, includeInactive: true);
        // The slider is set to zero before the label's colour is read, because the muted colour is
        // the one under test.
        bars.Single(b => b.sliderType == Salvo.Game.Play.SliderType.Music).slider!.value = 0f;

        Color muted = pause.textMusic!.color;
        var images = new List<Salvo.Platform.UI.Image>();
        pause.gameObject.GetComponentsInChildren(images, includeInactive: true);
        Color panel = images.Single(i => i.gameObject.name == "Panel").color;

        Assert.Equal(Color.FromHex("3b3253"), muted.WithAlpha(1f));
        Assert.True(Ratio(muted, panel) >= 1.2, $"the muted label nearly vanishes: {Ratio(muted, panel):0.00}:1");
    }

    [Fact]
    public void WhiteNumbersCarryAShadowAndDarkOnesDoNot()
    {
        var play = new Play.PlayFixture();
        var inks = new List<BlockInk>();
        foreach (GameObject root in play.Engine.Scenes.ActiveScene.GetRootGameObjects()) root.GetComponentsInChildren(inks, includeInactive: false);
        // Without this, a scene with no active inks would pass the loop below unchecked.
        Assert.NotEmpty(inks);
        foreach (BlockInk ink in inks)
        {
            Assert.Equal(PlayArt.InkFor(ink.face!.sprite), ink.number!.color.WithAlpha(1f));
            Assert.Equal(ink.number.color.WithAlpha(1f) == Color.white, ink.number.shadow);
        }
    }
}
