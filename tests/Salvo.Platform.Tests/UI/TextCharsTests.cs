using Salvo.Platform.Core;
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
        Assert.Same("plain", label.text); // the same characters change nothing
    }
}
