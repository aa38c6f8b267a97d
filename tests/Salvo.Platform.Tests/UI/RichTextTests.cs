/*
 * Checks how markup becomes styled runs of text, what happens to tags that cannot be read, and
 * what remains when markup is stripped. Parse runs the parser with a fixed base size and colour,
 * and Describe flattens the runs into one string, so a single comparison covers text, size,
 * colour, weight and where the runs split. The last test goes through a Text component instead, to
 * see its runs follow its properties.
 */
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;
using Xunit;

namespace Salvo.Platform.Tests.UI;

public sealed class RichTextTests
{
    private const float Base = 30f;
    private static readonly Color Ink = Color.black;

    private static string Describe(IEnumerable<TextRun> runs) =>
        string.Join(" | ", runs.Select(r => $"'{r.Text}' {r.Size} {Hex(r.Color)}{(r.Bold ? " b" : "")}"));

    /// <summary>
    /// Channels run from 0 to 1; rounding rather than truncating brings a parsed 80 (128 of 255)
    /// back as 80.
    /// </summary>
    private static string Hex(Color c) =>
        $"{(int)MathF.Round(c.r * 255):x2}{(int)MathF.Round(c.g * 255):x2}{(int)MathF.Round(c.b * 255):x2}{(int)MathF.Round(c.a * 255):x2}";

    private static string Parse(string markup)
    {
        var runs = new List<TextRun>();
        RichText.Parse(markup, Base, Ink, runs);
        return Describe(runs);
    }

    /// <summary>
    /// Closing a tag returns to the enclosing style, not to the base: after the inner colour
    /// closes, 'y' has the base ink but keeps size 40. Six colour digits mean full alpha, eight
    /// carry their own.
    /// </summary>
    [Theory]
    [InlineData("plain", "'plain' 30 000000ff")]
    [InlineData("a<size=50>BIG</size>b", "'a' 30 000000ff | 'BIG' 50 000000ff | 'b' 30 000000ff")]
    [InlineData("<color=#ff0000>red</color>", "'red' 30 ff0000ff")]
    [InlineData("<COLOR=#FF000080>half</COLOR>", "'half' 30 ff000080")]
    [InlineData("<size=40><color=#00ff00>x</color>y</size>z", "'x' 40 00ff00ff | 'y' 40 000000ff | 'z' 30 000000ff")]
    [InlineData("<b>bold</b> not", "'bold' 30 000000ff b | ' not' 30 000000ff")]
    [InlineData("<size=12.5>s</size>", "'s' 12.5 000000ff")]
    public void WellFormedTagsStyleTheirText(string markup, string expected) =>
        Assert.Equal(expected, Parse(markup));

    [Theory]
    [InlineData("<size=abc>x")]
    [InlineData("<size=-3>x")]
    [InlineData("<size=0>x")]
    [InlineData("<size=>x")]
    [InlineData("<size=1e3>x")]
    [InlineData("<color=red>x")]
    [InlineData("<color=#12>x")]
    [InlineData("<color=ff0000>x")]
    [InlineData("<color=#gg0000>x")]
    [InlineData("<size=40")]
    [InlineData("</size>x")]
    [InlineData("</color>x")]
    [InlineData("<i>x</i>")]
    [InlineData("a < b > c")]
    public void MalformedOrUnknownTagsShowAsWrittenWithoutStyling(string markup)
    {
        var runs = new List<TextRun>();
        RichText.Parse(markup, Base, Ink, runs);

        // The parser may split the text into several runs, so they are joined before comparing
        // with the markup.
        string shown = string.Concat(runs.Select(r => r.Text));
        Assert.True(runs.All(r => r.Size == Base && r.Color == Ink && !r.Bold), $"'{markup}' styled text: {Describe(runs)}");
        Assert.Equal(markup, shown);
    }

    /// <summary>
    /// The first bracket is shown as text, and reading resumes at the second, which opens a valid
    /// tag.
    /// </summary>
    [Fact]
    public void TagAfterAStrayBracketStillApplies() =>
        Assert.Equal("'<' 30 000000ff | 'x' 40 000000ff", Parse("<<size=40>x"));

    [Fact]
    public void UnclosedTagStylesToTheEnd() =>
        Assert.Equal("'a' 30 000000ff | 'b' 30 ff0000ff", Parse("a<color=#ff0000>b"));

    [Theory]
    [InlineData("<size=40>Coin</size> +<color=#ffd700>30</color>", "Coin +30")]
    [InlineData("<size=abc>x", "<size=abc>x")]
    [InlineData("", "")]
    public void StripLeavesTheShownText(string markup, string expected) => Assert.Equal(expected, RichText.Strip(markup));

    [Fact]
    public void TextComponentParsesAgainWhenItsTextChanges()
    {
        var host = Headless.Start();
        Text label = new GameObject(host.Engine, "label", isUi: true).AddComponent<Text>();
        label.fontSize = Base;
        label.color = Ink;
        label.text = "<color=#ff0000>a</color>";
        Assert.Equal("'a' 30 ff0000ff", Describe(label.Runs));

        // The red of the previous text must not linger: the new run is back to the label's own
        // ink.
        label.text = "<size=10>b</size>";
        Assert.Equal("'b' 10 000000ff", Describe(label.Runs));

        label.richText = false;
        Assert.Equal("'<size=10>b</size>' 30 000000ff", Describe(label.Runs));
    }
}
