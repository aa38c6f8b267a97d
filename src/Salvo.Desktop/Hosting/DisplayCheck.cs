namespace Salvo.Desktop.Hosting;

/// <summary>Tells, before SDL is touched, whether there is a display to open a window on, and which kind.</summary>
public static class DisplayCheck
{
    /// <summary>A one-line reason the window cannot open, or null when a display may be there.</summary>
    public static string? Problem(bool isLinux, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!isLinux || VideoDriver(isLinux, environment) is not null || IsSet(environment, "SDL_VIDEODRIVER")) return null;
        return "Salvo needs a display: neither DISPLAY nor WAYLAND_DISPLAY is set (run under a desktop session or xvfb-run).";
    }

    /// <summary>
    /// The SDL video driver to pin on Linux: without it, SDL falls back to a headless driver when
    /// the X server cannot be reached, and the game would run with no window. Null leaves SDL's choice.
    /// </summary>
    public static string? VideoDriver(bool isLinux, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!isLinux || IsSet(environment, "SDL_VIDEODRIVER")) return null;
        if (IsSet(environment, "DISPLAY")) return "x11";
        return IsSet(environment, "WAYLAND_DISPLAY") ? "wayland" : null;
    }

    private static bool IsSet(Func<string, string?> environment, string name) => !string.IsNullOrEmpty(environment(name));
}
