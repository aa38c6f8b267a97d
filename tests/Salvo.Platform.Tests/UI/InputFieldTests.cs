/*
 * Checks the text field: focus, typing, filter and limit, end of editing, caret, selection,
 * clipboard and key repeat. Both classes build a field with a text component on a canvas and drive
 * it through the host's input, a frame at a time. The first class leaves the field unfocused, so
 * its tests tap it themselves; the second taps it while being built and adds a caret, a memory
 * clipboard and a fixed text measure.
 */
using System.Numerics;
using Salvo.Platform.Core;
using Salvo.Platform.Hosting;
using Salvo.Platform.Input;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;
using Xunit;

namespace Salvo.Platform.Tests.UI;

public sealed class InputFieldTests
{
    private static readonly Vector2 FieldSpot = new(360, 640);

    private readonly HeadlessHost _host = Headless.Start();
    private readonly InputField _field;
    private readonly Text _shown;
    private readonly List<string> _ended = [];

    public InputFieldTests()
    {
        Transform canvas = UiKit.Canvas(_host.Engine, "C").transform;
        GameObject box = UiKit.Rect(canvas, "field", FieldSpot, new Vector2(400, 80));
        box.AddComponent<Image>();
        _field = box.AddComponent<InputField>();
        _shown = UiKit.Rect(box.transform, "text", new Vector2(200, 40), new Vector2(400, 80)).AddComponent<Text>();
        // The text covers the whole box, so it must not catch the presses meant for the field.
        _shown.raycastTarget = false;
        _field.textComponent = _shown;
        _field.onEndEdit.AddListener(_ended.Add);
        // Something to press that is not the field, for the test that leaves it by a press
        // elsewhere.
        UiKit.Rect(canvas, "elsewhere", new Vector2(360, 200), new Vector2(200, 80)).AddComponent<Image>();
        _host.Step();
    }

    /// <summary>
    /// Typing reaches the field only after this tap, which starts the edit.
    /// </summary>
    private void Focus()
    {
        _host.Tap(FieldSpot);
        _host.Step();
    }

    private void Type(string text)
    {
        _host.Engine.Input.QueueText(text);
        _host.Step();
    }

    private void Press(Key key)
    {
        _host.PressKey(key);
        _host.Step();
    }

    [Theory]
    [InlineData("abc", 0, "abc")]
    [InlineData("a1b2-c!", 0, "abc")]
    [InlineData("abcdefgh", 5, "abcde")]
    [InlineData("a\tb\nc", 0, "abc")]
    public void TypedCharactersPassTheFilterAndTheLimit(string typed, int limit, string expected)
    {
        // A limit of 0 means no limit: abc passes whole in the cases that use it.
        _field.characterLimit = limit;
        // Returning the null character drops the typed one. Tabs and line breaks are not letters,
        // so they go the same way.
        _field.onValidateInput = (_, _, c) => char.IsLetter(c) ? c : '\0';
        Focus();

        Type(typed);

        Assert.Equal(expected, _field.text);
        Assert.Equal(expected, _shown.text);
    }

    [Fact]
    public void FilterSeesTheTextAndPlaceOfEachCharacter()
    {
        var seen = new List<(string, int, char)>();
        _field.onValidateInput = (text, at, c) =>
        {
            seen.Add((text, at, c));
            return char.ToUpperInvariant(c);
        };
        Focus();

        Type("ab");

        // The filter runs once for each character and sees the text as accepted so far: b arrives
        // when the field already holds the upper-case A.
        Assert.Equal([("", 0, 'a'), ("A", 1, 'b')], seen);
        Assert.Equal("AB", _field.text);
    }

    [Fact]
    public void BackspaceRemovesTheLastCharacterAndEnterEndsTheEdit()
    {
        Focus();
        Type("name");
        Press(Key.Backspace);
        Press(Key.Enter);
        // Enter has ended the edit, so this text must go nowhere and must not raise a second end
        // event.
        Type("more");

        Assert.Equal("nam", _field.text);
        Assert.False(_field.isFocused);
        Assert.Equal(["nam"], _ended);
    }

    [Fact]
    public void PressElsewhereEndsTheEditOnce()
    {
        Focus();
        Type("hi");

        _host.Tap(new Vector2(360, 200));
        _host.Step();
        // This spot is over empty canvas. The edit is already over, so the press must not report
        // its end again.
        _host.Tap(new Vector2(600, 1200));
        _host.Step();

        Assert.False(_field.isFocused);
        Assert.Equal(["hi"], _ended);
    }

    [Fact]
    public void LockedFieldIgnoresPressesAndTyping()
    {
        _field.interactable = false;
        // The tap is sent as usual, but a field that is not interactable must not take it.
        Focus();
        Type("x");

        Assert.False(_field.isFocused);
        Assert.Equal("", _field.text);
    }

    [Fact]
    public void TypingIsIgnoredWhileUiInputIsOff()
    {
        Focus();
        _host.Engine.UI.Enabled = false;
        // Dropped and not kept for later: only y shows up. The edit itself survives the switch,
        // since no new tap is needed.
        Type("x");
        _host.Engine.UI.Enabled = true;
        Type("y");

        Assert.Equal("y", _field.text);
    }
}

/// <summary>
/// The constructor leaves the field empty and in editing, so tests can type at once. Text is
/// measured at 10 px a character, which makes caret and pointer positions easy to work out:
/// character n starts 10 * n px from the field's left edge.
/// </summary>
public sealed class InputFieldEditingTests
{
    private static readonly Vector2 FieldSpot = new(360, 640);

    private readonly HeadlessHost _host = Headless.Start();
    private readonly InputField _field;
    private readonly MemoryClipboard _clipboard = new();
    private readonly List<string> _changes = [];

    public InputFieldEditingTests()
    {
        _host.Engine.Application.Clipboard = _clipboard;
        // One canvas pixel a character, so positions in the tests read as character counts.
        _host.Engine.Application.MeasureText = (text, _, _) => text.Length * 10f;
        Transform canvas = UiKit.Canvas(_host.Engine, "C").transform;
        GameObject box = UiKit.Rect(canvas, "field", FieldSpot, new Vector2(400, 80));
        box.AddComponent<Image>();
        _field = box.AddComponent<InputField>();
        Text shown = UiKit.Rect(box.transform, "text", new Vector2(200, 40), new Vector2(400, 80)).AddComponent<Text>();
        shown.raycastTarget = false;
        // Left aligned, so the text starts at the field's left edge and does not shift as it
        // grows.
        shown.alignment = TextAnchor.MiddleLeft;
        _field.textComponent = shown;
        Image caret = UiKit.Rect(shown.transform, "caret", Vector2.Zero, new Vector2(2, 30)).AddComponent<Image>();
        caret.raycastTarget = false;
        _field.caret = caret;
        _field.onValueChanged.AddListener(_changes.Add);
        _host.Step();
        // Starts the edit; without it the keys and text sent by the tests would be ignored.
        _host.Tap(FieldSpot);
        _host.Step();
    }

    private void Type(string text)
    {
        _host.Engine.Input.QueueText(text);
        _host.Step();
    }

    /// <summary>
    /// All keys go down before the frame and up after it, so Control and V arrive as one chord.
    /// Modifiers come first in the list.
    /// </summary>
    private void Press(params Key[] keys)
    {
        foreach (Key key in keys) _host.Engine.Input.QueueKey(key, true);
        _host.Step();
        foreach (Key key in keys) _host.Engine.Input.QueueKey(key, false);
        _host.Step();
    }

    [Fact]
    public void ArrowsHomeEndAndDeleteEditInsideTheText()
    {
        Type("world");
        Press(Key.Home);
        Type("hello ");
        Press(Key.End);
        // The caret now stands before the d, Delete takes the d away, and D goes in its place.
        // That makes 11 characters with the caret at the end.
        Press(Key.Left);
        Press(Key.Delete);
        Type("D");

        Assert.Equal("hello worlD", _field.text);
        Assert.Equal(11, _field.caretPosition);
    }

    [Fact]
    public void ControlVPastesThroughTheFilterAndTheLimit()
    {
        _field.characterLimit = 8;
        _field.onValidateInput = (_, _, c) => char.IsAsciiLetterOrDigit(c) ? c : '\0';
        // The filter drops the #, both halves of the emoji, the control character and the space.
        // That leaves abcde, and three x fill the limit of 8: dropped characters do not use up the
        // limit.
        _clipboard.SetText("ab#c😀\u0001 de" + new string('x', 500));

        Press(Key.Control, Key.V);

        Assert.Equal("abcdexxx", _field.text);
        // A paste reports one change for the whole text, not one for each character.
        Assert.Equal(["abcdexxx"], _changes);
    }

    [Fact]
    public void ControlACThenXCopiesAndCutsTheSelection()
    {
        Type("secret");
        Press(Key.Control, Key.A);
        Press(Key.Control, Key.C);
        Assert.Equal("secret", _clipboard.GetText());
        // Copying leaves the text alone; only the cut further down empties the field.
        Assert.Equal("secret", _field.text);

        Press(Key.Shift, Key.Left); // collapse, then select one back
        Press(Key.Control, Key.A);
        Press(Key.Control, Key.X);
        Assert.Equal("", _field.text);
    }

    [Fact]
    public void ACopyTheClipboardRefusesIsLoggedAndLosesNothing()
    {
        Type("abc");
        _clipboard.Refuse = true;
        Press(Key.Control, Key.A);
        // A cut may remove the text only once the clipboard has taken it, or the user would lose
        // it.
        Press(Key.Control, Key.X);

        Assert.Equal("abc", _field.text);
        Assert.Contains(_host.Logs, l => l.Message.Contains("clipboard", StringComparison.Ordinal));
    }

    [Fact]
    public void APressPutsTheCaretBetweenTheNearestLettersAndADragSelects()
    {
        Type("abcdefgh");
        // The field is 400 wide around x 360, so its text starts at x 160.
        float left = FieldSpot.X - 200f;

        // 31 px is 3.1 characters, nearest to the gap after the third letter.
        _host.Tap(new Vector2(left + 31f, FieldSpot.Y));
        _host.Step();
        Assert.Equal(3, _field.caretPosition);

        _host.PointerDown(new Vector2(left + 12f, FieldSpot.Y));
        // The drag goes from 1.2 to 5.1 characters, so it selects from 1 to 5, which is bcde.
        // Typing Z then replaces the selection.
        _host.PointerMove(new Vector2(left + 51f, FieldSpot.Y));
        _host.PointerUp(new Vector2(left + 51f, FieldSpot.Y));
        _host.Step();
        Assert.Equal("bcde", _field.selectedText);
        Type("Z");
        Assert.Equal("aZfgh", _field.text);
    }

    [Fact]
    public void TheCaretSitsAfterTheTextAndBlinksOnlyWhileEditing()
    {
        Type("abcd");
        RectTransform caret = _field.caret!.rectTransform!;
        // Four characters of 10 px, counted from the left edge, which is 200 px left of the
        // centre.
        Assert.Equal(-200f + 40f, caret.anchoredPosition.X);

        bool seenOn = false, seenOff = false;
        // 80 frames are about 1.3 s, long enough to see the caret both on and off.
        for (int i = 0; i < 80; i++)
        {
            _host.Step();
            seenOn |= _field.caret.enabled;
            seenOff |= !_field.caret.enabled;
        }

        Assert.True(seenOn && seenOff, "the caret did not blink");
        _host.PressKey(Key.Enter);
        _host.Step(40);
        Assert.False(_field.caret.enabled);
    }

    [Fact]
    public void AHeldBackspaceRepeatsAfterAPause()
    {
        Type("abcdefghij");
        _host.Engine.Input.QueueKey(Key.Backspace, true);
        // The first character goes as soon as the key is down; the next 0.3 s of holding must
        // remove nothing more.
        _host.Step();
        Assert.Equal("abcdefghi", _field.text);
        _host.Run(0.3f);
        Assert.Equal("abcdefghi", _field.text);
        _host.Run(0.3f);
        _host.Engine.Input.QueueKey(Key.Backspace, false);
        _host.Step();

        // Nine letters were left after the first removal, so at most 8 proves that the key
        // repeated, and at least 3 allows no more than six repeats.
        Assert.InRange(_field.text.Length, 3, 8);
    }
}
