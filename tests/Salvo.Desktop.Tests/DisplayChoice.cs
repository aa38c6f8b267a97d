namespace Salvo.Desktop.Tests;

/// <summary>How the window tests reach a display: the desktop's own, a virtual one, or none (with the fix).</summary>
internal sealed record DisplayChoice(string? Wrapper, string? Problem)
{
    public const string InstallHint = "no display and no xvfb-run: run the tests from a desktop session, or install Xvfb (Debian/Ubuntu: sudo apt-get install xvfb xauth)";

    /// <param name="linux">On other systems a desktop is always there to try.</param>
    /// <param name="environment">Reads DISPLAY and WAYLAND_DISPLAY.</param>
    /// <param name="xvfbRun">The path of xvfb-run, if installed.</param>
    public static DisplayChoice For(bool linux, Func<string, string?> environment, string? xvfbRun)
    {
        bool desktop = !linux
            || !string.IsNullOrEmpty(environment("DISPLAY"))
            || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
        if (desktop) return new DisplayChoice(null, null);
        return xvfbRun is not null ? new DisplayChoice(xvfbRun, null) : new DisplayChoice(null, InstallHint);
    }
}
