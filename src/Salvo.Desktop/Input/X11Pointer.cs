using System.Runtime.InteropServices;

namespace Salvo.Desktop.Input;

/// <summary>
/// Where the X server says the pointer is. While a button is held, SDL on X11 can miss motion
/// that arrives as absolute positions (tablets, touch screens, remote desktops, synthetic
/// input), so a drag would not move; asking the server each frame sees every such move.
/// </summary>
internal sealed class X11Pointer : IDisposable
{
    private const string Library = "libX11.so.6";

    private IntPtr _display;
    private readonly IntPtr _root;

    private X11Pointer(IntPtr display)
    {
        _display = display;
        _root = XDefaultRootWindow(display);
    }

    /// <summary>A connection to the X display the window is on, or none (not X11, or no libX11).</summary>
    public static X11Pointer? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        string? driver = Environment.GetEnvironmentVariable("SDL_VIDEODRIVER");
        if (!string.IsNullOrEmpty(driver) && driver != "x11") return null;
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            return display == IntPtr.Zero ? null : new X11Pointer(display);
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The pointer's position on the screen, in screen pixels.</summary>
    public bool TryRead(out int x, out int y)
    {
        x = y = 0;
        if (_display == IntPtr.Zero) return false;
        return XQueryPointer(_display, _root, out _, out _, out x, out y, out _, out _, out _) != 0;
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [DllImport(Library)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(Library)]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport(Library)]
    private static extern int XQueryPointer(IntPtr display, IntPtr window, out IntPtr root, out IntPtr child, out int rootX, out int rootY, out int windowX, out int windowY, out uint mask);

    [DllImport(Library)]
    private static extern int XCloseDisplay(IntPtr display);
}
