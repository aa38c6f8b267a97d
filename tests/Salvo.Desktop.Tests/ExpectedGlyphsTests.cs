using Salvo.Desktop.Rendering;
using Salvo.Platform.Diagnostics;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;
using Xunit;

namespace Salvo.Desktop.Tests;

public sealed class ExpectedGlyphsTests
{
    private static void Label(Engine engine, string text, float size, bool bold = false)
    {
        Text label = new GameObject(engine, text, isUi: true).AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.bold = bold;
        label.richText = false;
    }

    [Fact]
    public void EachCharacterOfASizeAndWeightAndEachTextIsToldOnceAcrossScreens()
    {
        var engine = new Engine(new EngineOptions { Log = new Log { EchoToConsole = false } });
        using var drawer = new TextDrawer(FontSource.Embedded());
        var glyphs = new ExpectedGlyphs(drawer);
        Label(engine, "Hello", 32f);
        Label(engine, "Hello", 32f);
        Label(engine, "Help", 32f, bold: true);
        Label(engine, "Hi", 20f);

        glyphs.Gather(engine);
        // H e l o at 32; H e l p at 32 in bold; H i at 20. Then the three texts, once each.
        Assert.Equal(10, glyphs.Told);
        Assert.Equal(6, drawer.ExpectedWaiting);

        Label(engine, "Hole", 32f); // a new text of letters already told
        glyphs.Gather(engine);
        Assert.Equal(10, glyphs.Told);
        Assert.Equal(7, drawer.ExpectedWaiting);
    }

    [Theory]
    [InlineData(24, 1)]
    [InlineData(25, 2)] // the second piece starts on the first's last letter, so no pair is split
    [InlineData(47, 2)]
    [InlineData(48, 3)]
    public void ALongTextIsToldInPiecesThatOverlapByOneLetter(int length, int pieces)
    {
        var engine = new Engine(new EngineOptions { Log = new Log { EchoToConsole = false } });
        using var drawer = new TextDrawer(FontSource.Embedded());
        var glyphs = new ExpectedGlyphs(drawer);
        Label(engine, new string('a', length), 30f);

        glyphs.Gather(engine);

        Assert.Equal(1 + pieces, drawer.ExpectedWaiting); // the one letter, then the pieces
    }
}
