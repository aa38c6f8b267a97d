using System.Numerics;
using Salvo.Platform.Core;
using Salvo.Platform.Hosting;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;
using Xunit;

namespace Salvo.Platform.Tests.UI;

public sealed class TextFitTests
{
    // Headless widths: 0.55 of the size a letter (0.58 bold).
    [Theory]
    [InlineData("PLAY", 300f, 60f, 30f, 45f)] // room to spare: the full 150 %
    [InlineData("PLAY", 300f, 40f, 30f, 40f)] // one line: as tall as the rectangle lets it
    [InlineData("SETTINGS AND MORE", 150f, 70f, 30f, 32f)] // two lines, the longest word as wide as the rectangle less its side room
    [InlineData("a label far too long to fit", 60f, 30f, 30f, 30f)] // never under its own size
    [InlineData("two\nlines", 300f, 70f, 30f, 35f)]
    public void TheSizeIsTheLargestThatFitsAndNeverUnderTheLabelsOwn(string text, float width, float height, float size, float expected)
    {
        float shown = TextFit.Size(text, size, size * 1.5f, new Vector2(width, height), 1f, false, Application.EstimateTextWidth);
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void MeasuringAChangedTextOfShortWordsAllocatesNothing()
    {
        Func<string, float, bool, float> measure = Application.EstimateTextWidth;
        string[] texts = ["SCORE 1200", "SCORE 1300", "BEST TURN 42\nGAMES 7"];
        foreach (string text in texts) TextFit.Fits(text, 30f, new Vector2(300, 90), 1f, false, measure); // words kept once
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (string text in texts) TextFit.Fits(text, 36f, new Vector2(300, 90), 1f, true, measure);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ALabelGrowsWithTheScaleOnlyOnACanvasThatTakesIt()
    {
        HeadlessHost host = Headless.Start();
        host.Engine.Application.uiScale = 1.5f;
        Text menu = Label(host.Engine, scales: true), hud = Label(host.Engine, scales: false);
        Assert.Equal(36f, menu.shownSize);
        Assert.Equal(36f, Assert.Single(menu.Runs).Size);
        Assert.Equal(24f, hud.shownSize);

        menu.text = "a much longer caption";
        Assert.Equal(30f, menu.shownSize); // wrapped to two lines as tall as the rectangle

        host.Engine.Application.uiScale = 1f;
        menu.text = "OK";
        Assert.Equal(24f, menu.shownSize);

        // The canvas a label takes its scale from is kept, and looked up again when the label moves.
        host.Engine.Application.uiScale = 1.5f;
        Assert.Equal(36f, menu.shownSize);
        menu.transform.SetParent(hud.transform.parent, false);
        Assert.Equal(24f, menu.shownSize);
    }

    private static Text Label(Engine engine, bool scales)
    {
        var root = new GameObject(engine, "canvas", isUi: true);
        root.AddComponent<Canvas>().scalesText = scales;
        var node = new GameObject(engine, "label", isUi: true);
        node.transform.SetParent(root.transform, false);
        var rect = (RectTransform)node.transform;
        rect.sizeDelta = new Vector2(300, 60);
        Text label = node.AddComponent<Text>();
        label.fontSize = 24f;
        label.text = "OK";
        return label;
    }
}
