namespace Salvo.Platform.Core;

/// <summary>Device settings the game applies: frame rate, touch, screen sleep, version, links.</summary>
public sealed class Application
{
    public int targetFrameRate { get; set; } = -1;

    public bool multiTouchEnabled { get; set; } = true;

    public bool keepScreenOn { get; set; }

    public string version { get; set; } = "1.0.0";

    /// <summary>The system clipboard's text as the game last set it.</summary>
    public string Clipboard { get; set; } = "";

    /// <summary>Addresses the game asked to open; the desktop host hands them to the system browser.</summary>
    public List<string> OpenedUrls { get; } = new();

    public Action<string>? UrlOpener { get; set; }

    public void OpenURL(string url)
    {
        OpenedUrls.Add(url);
        UrlOpener?.Invoke(url);
    }
}
