namespace Salvo.Platform.Core;

/// <summary>A clipboard that lives in memory: the headless host's, and a test's.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string? _text;

    /// <summary>When set, <see cref="SetText"/> fails, as a system clipboard can.</summary>
    public bool Refuse { get; set; }

    public bool SetText(string text)
    {
        if (Refuse) return false;
        _text = text;
        return true;
    }

    public string? GetText() => _text;
}
