namespace Salvo.Platform.Core;

/// <summary>Device settings and services the game uses: frame rate, touch, screen sleep, version, links, clipboard, cursor, rumble, text metrics.</summary>
public sealed class Application
{
    public int targetFrameRate { get; set; } = -1;

    public bool multiTouchEnabled { get; set; } = true;

    public bool keepScreenOn { get; set; }

    /// <summary>
    /// How much larger menu text is drawn (1 to 1.5); labels on a canvas that keeps its text size
    /// (<see cref="UI.Canvas.scalesText"/> off, play's HUD) ignore it.
    /// </summary>
    public float uiScale { get; set; } = 1f;

    public string version { get; set; } = "1.0.0";

    /// <summary>Whether the window has the keyboard focus; the backend sets it every frame (always true headless).</summary>
    public bool isFocused { get; set; } = true;

    /// <summary>Addresses the game asked to open; the desktop host hands them to the system browser.</summary>
    public List<string> OpenedUrls { get; } = new();

    public Action<string>? UrlOpener { get; set; }

    /// <summary>The system clipboard; the desktop host puts the window system's behind it.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>The mouse cursor's shape; the desktop host puts the window's behind it.</summary>
    public IPointerCursor Cursor { get; set; } = new RememberedCursor();

    /// <summary>Controller vibration; the desktop host drives connected game pads.</summary>
    public IRumble Rumble { get; set; } = new CountedRumble();

    /// <summary>
    /// Width of one line of text at a font size, in canvas pixels. Headless it is an estimate;
    /// the desktop host measures with the real font, so carets land between the drawn letters.
    /// </summary>
    public Func<string, float, bool, float> MeasureText { get; set; } = EstimateTextWidth;

    public static float EstimateTextWidth(string text, float fontSize, bool bold) => text.Length * fontSize * (bold ? 0.58f : 0.55f);

    public void OpenURL(string url)
    {
        OpenedUrls.Add(url);
        UrlOpener?.Invoke(url);
    }
}
