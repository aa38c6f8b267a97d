/*
 * Exercises TextEdit, the editing model behind a text field, without any host or canvas. Tests set
 * up a text, caret and selection, mostly through With, then apply an edit or a move and compare
 * text, caret and anchor. Positions count UTF-16 units, so an emoji takes two places both for the
 * caret and under the limit.
 */
using Salvo.Platform.UI;
using Xunit;

namespace Salvo.Platform.Tests.UI;

public sealed class TextEditTests
{
    /// <summary>
    /// A negative anchor means no selection. Otherwise the first MoveTo drops caret and anchor
    /// together at the anchor, and the second extends to the caret: With("abcdef", 4, 1) selects
    /// "bcd". A limit of 0 means no limit.
    /// </summary>
    private static TextEdit With(string text, int caret, int anchor = -1, int limit = 0)
    {
        // Limit has to be set before SetText, which trims to it.
        var edit = new TextEdit { Limit = limit };
        edit.SetText(text);
        edit.MoveTo(anchor < 0 ? caret : anchor, false);
        edit.MoveTo(caret, anchor >= 0);
        return edit;
    }

    [Theory]
    [InlineData("abc", 1, -1, "X", "aXbc", 2)]
    [InlineData("abc", 3, -1, "de", "abcde", 5)]
    [InlineData("abcdef", 4, 1, "Z", "aZef", 2)] // the selection b..d is replaced
    [InlineData("ab", 1, -1, "1\t2\n3\u0007", "a123b", 4)] // control characters never go in
    public void InsertGoesInAtTheCaretInPlaceOfTheSelection(string text, int caret, int anchor, string typed, string expected, int caretAfter)
    {
        TextEdit edit = With(text, caret, anchor);

        edit.Insert(typed);

        Assert.Equal(expected, edit.Text);
        Assert.Equal(caretAfter, edit.Caret);
        Assert.False(edit.HasSelection);
    }

    [Theory]
    [InlineData("abc", 2, -1, true, "ac", 1)]
    [InlineData("abc", 0, -1, true, "abc", 0)]
    [InlineData("abc", 1, -1, false, "ac", 1)]
    [InlineData("abc", 3, -1, false, "abc", 3)]
    [InlineData("abcdef", 1, 4, true, "aef", 1)]
    [InlineData("abcdef", 4, 1, false, "aef", 1)]
    [InlineData("a\U0001F600b", 3, -1, true, "ab", 1)] // a character outside the basic plane goes whole
    public void BackspaceAndDeleteRemoveOneCharacterOrTheSelection(string text, int caret, int anchor, bool backspace, string expected, int caretAfter)
    {
        // In the emoji case the pair fills places 1 and 2 and the caret stands at 3, so one
        // Backspace takes two units and leaves the caret at 1.
        TextEdit edit = With(text, caret, anchor);

        if (backspace) edit.Backspace();
        else edit.Delete();

        Assert.Equal(expected, edit.Text);
        Assert.Equal(caretAfter, edit.Caret);
    }

    [Fact]
    public void NothingTypedChangesNothingAndKeepsTheSelection()
    {
        TextEdit edit = With("abcdef", 1, 4);

        // Insert answers false here and leaves "bcd" selected, where non-empty input would have
        // replaced it.
        Assert.False(edit.Insert(""));
        Assert.Equal(("abcdef", "bcd"), (edit.Text, edit.SelectedText));
    }

    [Fact]
    public void ShiftArrowsSelectAndPlainArrowsCollapseTheSelectionToItsEdge()
    {
        TextEdit edit = With("hello", 1);
        edit.Step(1, extend: true);
        edit.Step(1, extend: true);
        Assert.Equal("el", edit.SelectedText);

        // The caret is at 3 and the anchor at 1. A plain step left lands on the selection's left
        // edge, 1, and not on 2.
        edit.Step(-1, extend: false);
        Assert.Equal((1, 1), (edit.Caret, edit.Anchor));

        edit.MoveTo(5, extend: true);
        Assert.Equal("ello", edit.SelectedText);
        // The selection runs from 1 to 5, so a plain step right collapses it onto its right edge.
        edit.Step(1, extend: false);
        Assert.Equal(5, edit.Caret);
        Assert.False(edit.HasSelection);

        edit.Step(1, extend: false);
        Assert.Equal(5, edit.Caret); // the end is a wall
        edit.SelectAll();
        Assert.Equal("hello", edit.SelectedText);
    }

    [Fact]
    public void ThePasteStopsAtTheLimitAndKeepsTheTextAfterTheCaret()
    {
        TextEdit edit = With("ab", 1, limit: 6);

        // Two of the six places are taken, so "1234" goes in between a and b and the caret ends at
        // 1 + 4 = 5.
        edit.Insert("123456789");

        Assert.Equal("a1234b", edit.Text);
        Assert.Equal(5, edit.Caret);
    }

    [Fact]
    public void RefusedCharactersTakeNoRoomUnderTheLimit()
    {
        TextEdit edit = With("", 0, limit: 4);
        // Returning '\0' refuses a character. If refused ones used up room, the first four typed,
        // "#a!b", would leave only "ab"; instead a, b, c and d fill the limit and e finds no
        // place.
        edit.Validate = (_, _, c) => char.IsAsciiLetterOrDigit(c) ? c : '\0';

        edit.Insert("#a!b c😀d-e");

        Assert.Equal("abcd", edit.Text);
    }

    [Fact]
    public void WithoutAValidatorAWideCharacterIsKeptWholeOrNotAtAll()
    {
        TextEdit edit = With("abc", 3, limit: 4);
        edit.Insert("😀");
        Assert.Equal("abc", edit.Text); // one place left: the pair does not fit, and half of it never goes in

        edit.Limit = 5;
        edit.Insert("😀");
        Assert.Equal("abc😀", edit.Text);
        edit.Insert("\uD83D"); // a lone half
        Assert.Equal("abc😀", edit.Text);
    }

    [Fact]
    public void SetTextTrimsToTheLimitAndPutsTheCaretAtTheEnd()
    {
        var edit = new TextEdit { Limit = 3 };
        edit.SetText("abcdef");
        Assert.Equal(("abc", 3, 3), (edit.Text, edit.Caret, edit.Anchor));
        // Null is taken as an empty text.
        edit.SetText(null);
        Assert.Equal(("", 0), (edit.Text, edit.Caret));
    }
}
