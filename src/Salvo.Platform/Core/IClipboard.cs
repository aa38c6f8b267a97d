namespace Salvo.Platform.Core;

/// <summary>The system clipboard as the game sees it: plain text in and out.</summary>
public interface IClipboard
{
    /// <summary>Puts the text on the clipboard; false when the system refused it (the caller tells the player).</summary>
    bool SetText(string text);

    /// <summary>The clipboard's text, or null when it holds none or cannot be read.</summary>
    string? GetText();
}
