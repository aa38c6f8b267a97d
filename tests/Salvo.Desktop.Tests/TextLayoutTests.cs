using System.Numerics;
using Salvo.Desktop.Rendering;
using Salvo.Platform.Core;
using Salvo.Platform.UI;
using Xunit;

namespace Salvo.Desktop.Tests;

public class TextLayoutTests
{
    // Every character is half the size wide; lines are one size high with the baseline at 0.8.
    private sealed class Monospace : ITextMeasure
    {
        public float Width(ReadOnlySpan<char> text, float size, bool bold) => text.Length * size * 0.5f;

        public float LineHeight(float size) => size;

        public float Ascent(float size) => size * 0.8f;
    }

    /// <summary>
    /// With the default infinite width, lines break only at newlines.
    /// </summary>
    private static TextLayout Lay(string text, float maxWidth = float.PositiveInfinity, float size = 10f, float lineSpacing = 1f)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text, size, Color.white, runs);
        var layout = new TextLayout();
        layout.Build(runs, maxWidth, lineSpacing, new Monospace());
        return layout;
    }

    private static string[] LineTexts(TextLayout layout)
    {
        var lines = new string[layout.Lines.Count];
        // A line without pieces must read as an empty string; left null, it would not match the
        // blank line expected between "b" and "c".
        Array.Fill(lines, "");
        foreach (TextPiece piece in layout.Pieces) lines[piece.Line] += piece.Text;
        return lines;
    }

    [Theory]
    [InlineData("one two three", 1000f, new[] { "one two three" })]
    [InlineData("one two three", 30f, new[] { "one ", "two ", "three" })] // six characters fit in 30
    [InlineData("one two three", 60f, new[] { "one two ", "three" })]
    [InlineData("a\nb\n\nc", 1000f, new[] { "a", "b", "", "c" })]
    [InlineData("unbreakable", 20f, new[] { "unbreakable" })] // a word longer than the width keeps its line
    public void BreaksAtNewlinesAndAtSpacesWhenTooWide(string text, float maxWidth, string[] expected)
    {
        // At width 60 the whole text, 13 characters or 65 wide, is too long, so the last word
        // moves down. The space before a break stays with the line it ends.
        Assert.Equal(expected, LineTexts(Lay(text, maxWidth)));
    }

    [Fact]
    public void ARebuildKeepsThePiecesThatReadTheSameAndTakesTheChangedOnes()
    {
        var layout = new TextLayout();
        var runs = new List<TextRun>();
        RichText.Parse("Best\n12", 10f, Color.white, runs);
        layout.Build(runs, float.PositiveInfinity, 1f, new Monospace());
        // Keeps the string object itself, so that Assert.Same can tell a reused piece from a new
        // one with equal text.
        string best = layout.Pieces[0].Text;

        runs.Clear();
        RichText.Parse("Best\n" + 13, 10f, Color.white, runs); // a new string with the same first line
        layout.Build(runs, float.PositiveInfinity, 1f, new Monospace());

        Assert.Same(best, layout.Pieces[0].Text);
        Assert.Equal(["Best", "13"], layout.Pieces.Select(p => p.Text));
    }

    [Fact]
    public void LineWidthLeavesOutTrailingSpaces()
    {
        TextLayout layout = Lay("one two three", 60f);

        Assert.Equal(35f, layout.Lines[0].Width); // "one two" without its space
        Assert.Equal(25f, layout.Lines[1].Width);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 100f)]
    [InlineData(TextAnchor.MiddleCenter, 40f, 60f)] // two lines of 10 centred in 100
    [InlineData(TextAnchor.LowerRight, 80f, 20f)]
    public void AnchorsPlaceTheBlockInTheRectangle(TextAnchor anchor, float firstX, float firstTop)
    {
        TextLayout layout = Lay("abcd\nab");

        // The block is 20 wide and 20 high. Centred in 100 it starts at x = 40 with its top at 50
        // + 10 = 60; at the lower right it starts at 80 with its top at 20.
        Vector2 first = layout.PieceOrigin(0, anchor, Vector2.Zero, new Vector2(100, 100));
        // Just the height of the second line is checked, since its x depends on its own width when
        // the text is not left-aligned.
        Vector2 second = layout.PieceOrigin(1, anchor, Vector2.Zero, new Vector2(100, 100));

        Assert.Equal(new Vector2(firstX, firstTop), first);
        Assert.Equal(firstTop - 10f, second.Y);
    }

    [Fact]
    public void RunsOfOneLineFollowEachOtherAndShareABaseline()
    {
        TextLayout layout = Lay("ab<size=20>cd</size>ef");

        Assert.Equal(["ab", "cd", "ef"], layout.Pieces.Select(p => p.Text));
        // "ab" is 10 wide at size 10 and "cd" is 20 wide at size 20, so the runs start at 0, 10
        // and 30. The ascents are 8 and 16, which gives the small runs a drop of 8.
        Assert.Equal([0f, 10f, 30f], layout.Pieces.Select(p => p.X));
        // The big run sets the line; small runs drop by the difference of ascents.
        Assert.Equal([8f, 0f, 8f], layout.Pieces.Select(p => p.Drop));
        Assert.Equal(20f, layout.Height);
    }

    [Fact]
    public void RunStylesAndLineSpacingCarryThrough()
    {
        TextLayout layout = Lay("<color=#ff0000>red</color>\nplain", lineSpacing: 1.5f);

        Assert.Equal(new Color(1, 0, 0), layout.Pieces[0].Style.Color);
        Assert.Equal(Color.white, layout.Pieces[1].Style.Color);
        // Two lines of 10 at spacing 1.5 make 30, so the spacing counts for the last line too.
        Assert.Equal(30f, layout.Height);
    }

    [Fact]
    public void RebuildingReplacesThePreviousLayout()
    {
        TextLayout layout = Lay("one\ntwo\nthree");
        // Built from a run made by hand, without the parser; nothing of the three earlier lines
        // may remain.
        layout.Build([new TextRun("x", 10f, Color.white, false)], float.PositiveInfinity, 1f, new Monospace());

        Assert.Single(layout.Lines);
        Assert.Equal("x", Assert.Single(layout.Pieces).Text);
    }

    [Theory]
    [InlineData("12,345", TextAnchor.UpperLeft, 1f)]
    [InlineData("12,345", TextAnchor.MiddleCenter, 1.5f)]
    [InlineData("12,345", TextAnchor.LowerRight, 1f)]
    [InlineData("Turn 12", TextAnchor.MiddleCenter, 1f)]
    [InlineData("  x 3  ", TextAnchor.LowerRight, 1f)] // leading spaces count, trailing ones do not
    public void CharactersLaidFromTheirWidthSitWhereTheSameTextWouldBeLaid(string text, TextAnchor anchor, float lineSpacing)
    {
        const float maxWidth = 200f;
        TextLayout fromText = Lay(text, maxWidth, size: 20f, lineSpacing: lineSpacing);
        var fromChars = new TextLayout();
        var style = new TextRun("", 20f, Color.white, false);
        // The style's text is empty because the characters are given only by their measured width.
        // For "  x 3  " at size 20 that is five characters, or 50.
        fromChars.BuildWord(style, TextLayout.OneLineWidth(text, style, maxWidth, new Monospace()), lineSpacing, new Monospace());

        var size = new Vector2(maxWidth, 100);
        // A position other than zero shows that both ways of building add the rectangle's corner
        // alike.
        Assert.Equal(fromText.PieceOrigin(0, anchor, new Vector2(5, 5), size), fromChars.PieceOrigin(0, anchor, new Vector2(5, 5), size));
        Assert.Equal(fromText.Height, fromChars.Height);
        Assert.Equal(fromText.Lines[0].Width, Assert.Single(fromChars.Lines).Width);
        Assert.Equal(style, Assert.Single(fromChars.Pieces).Style);
    }

    [Theory]
    [InlineData("Turn 12", 69f)] // "Turn " is 50 wide and "12" 20 more: it wraps
    [InlineData("a b c d", 60f)]
    public void CharactersThatWouldWrapHaveNoOneLineWidth(string text, float maxWidth)
    {
        var style = new TextRun("", 20f, Color.white, false);

        // The value -1 says that the text does not fit on one line. "Turn 12" needs 70, one more
        // than the 69 allowed.
        Assert.Equal(-1f, TextLayout.OneLineWidth(text, style, maxWidth, new Monospace()));
        // The full layout must agree that the text wraps, or the shortcut would be refusing text
        // it could lay.
        Assert.True(Lay(text, maxWidth, size: 20f).Lines.Count > 1);
    }
}
