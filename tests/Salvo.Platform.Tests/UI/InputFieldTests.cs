using System.Numerics;
using Salvo.Platform.Core;
using Salvo.Platform.Hosting;
using Salvo.Platform.Input;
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
        _shown.raycastTarget = false;
        _field.textComponent = _shown;
        _field.onEndEdit.AddListener(_ended.Add);
        UiKit.Rect(canvas, "elsewhere", new Vector2(360, 200), new Vector2(200, 80)).AddComponent<Image>();
        _host.Step();
    }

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
        _field.characterLimit = limit;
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
        _host.Tap(new Vector2(600, 1200));
        _host.Step();

        Assert.False(_field.isFocused);
        Assert.Equal(["hi"], _ended);
    }

    [Fact]
    public void LockedFieldIgnoresPressesAndTyping()
    {
        _field.interactable = false;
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
        Type("x");
        _host.Engine.UI.Enabled = true;
        Type("y");

        Assert.Equal("y", _field.text);
    }
}
