/*
 * Checks a label that takes its content either as characters or as a string. Characters given with
 * SetChars stay readable through TryGetChars until the text property is read or assigned; from
 * then on the string is the content. Several checks compare string identity, not just equality, to
 * catch needless new strings.
 */
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;
using Xunit;

namespace Salvo.Platform.Tests.UI;

public sealed class TextCharsTests
{
    private static Text MakeText() => new GameObject(Headless.Start().Engine, "label", isUi: true).AddComponent<Text>();

    [Fact]
    public void CharactersShowAsTheTextAndAPlainStringReplacesThem()
    {
        Text label = MakeText();
        label.SetChars("12,345");
        Assert.Equal("12,345", label.text);
        Assert.Equal("12,345", Assert.Single(label.Runs).Text);

        label.SetChars("a long label past the first buffer");
        Assert.Equal("a long label past the first buffer", label.text);

        label.text = "plain";
        Assert.Equal("plain", label.text);
        label.SetChars("plain");
        // Same passes only if the label still holds the very string assigned above, as equal
        // literals in one assembly are one object.
        Assert.Same("plain", label.text); // the same characters change nothing
    }

    [Fact]
    public void AValueShownAgainReusesItsStringAndLongTextsAreStillRight()
    {
        Text first = MakeText(), second = MakeText();
        first.SetChars("+417");
        string shown = first.text;
        first.SetChars("+418");
        Assert.Equal("+418", first.text);

        second.SetChars("+417");
        // The two labels come from separate Start calls, yet the second must get the string first
        // made for the other.
        Assert.Same(shown, second.text);

        string longText = new string('7', 40);
        second.SetChars(longText);
        Assert.Equal(longText, second.text);
    }

    [Fact]
    public void GivenCharactersCanBeReadUntilAStringIsMadeOfThem()
    {
        Text label = MakeText();
        Assert.False(label.TryGetChars(out _));

        label.SetChars("1,024");
        Assert.True(label.TryGetChars(out ReadOnlySpan<char> chars));
        Assert.Equal("1,024", chars.ToString());

        // Reading the property has an effect here, so the discard is not idle: it makes the string
        // and ends access to the characters.
        _ = label.text; // once read, the string holds the content
        Assert.False(label.TryGetChars(out _));

        label.SetChars("2,048");
        Assert.True(label.TryGetChars(out chars));
        Assert.Equal("2,048", chars.ToString());
        label.text = "plain";
        Assert.False(label.TryGetChars(out _));
    }
}
