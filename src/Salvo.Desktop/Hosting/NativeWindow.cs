using System.Runtime.InteropServices;
using Salvo.Desktop.Rendering;
using Color = Salvo.Platform.Core.Color;

namespace Salvo.Desktop.Hosting;

/// <summary>
/// What the window library does not expose: the window's icon and its smallest size, set
/// through the SDL library the game already runs on. Every call is best effort: a missing
/// function leaves the window as it was and says why in the log.
/// </summary>
public static class NativeWindow
{
    /// <summary>The smallest client area, a 9:16 portrait that still shows the whole picture legibly.</summary>
    public const int MinimumWidth = 360;
    public const int MinimumHeight = 640;

    private static readonly string[] LibraryNames = ["SDL2", "libSDL2-2.0.so.0", "libSDL2-2.0.0.dylib", "libSDL2.so"];

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SetMinimumSize(IntPtr window, int width, int height);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr CreateSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint red, uint green, uint blue, uint alpha);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SetIcon(IntPtr window, IntPtr surface);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FreeSurface(IntPtr surface);

    /// <summary>Straight-alpha RGBA bytes, top row first, of a picture given as colours.</summary>
    public static byte[] IconBytes(ReadOnlySpan<Color> pixels)
    {
        var bytes = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            Color c = pixels[i];
            bytes[(i * 4) + 0] = Colors.ToByte(c.r);
            bytes[(i * 4) + 1] = Colors.ToByte(c.g);
            bytes[(i * 4) + 2] = Colors.ToByte(c.b);
            bytes[(i * 4) + 3] = Colors.ToByte(c.a);
        }

        return bytes;
    }

    /// <summary>Sets the smallest size and the icon of the SDL window behind <paramref name="handle"/>; returns why it could not, or null.</summary>
    public static string? Dress(IntPtr handle, ReadOnlySpan<Color> icon, int iconSize)
    {
        if (handle == IntPtr.Zero) return "the window has no native handle";
        IntPtr library = Library();
        if (library == IntPtr.Zero) return "the SDL library could not be found";
        string? problem = null;
        if (Function<SetMinimumSize>(library, "SDL_SetWindowMinimumSize") is { } minimum) minimum(handle, MinimumWidth, MinimumHeight);
        else problem = "SDL has no SDL_SetWindowMinimumSize";

        CreateSurfaceFrom? create = Function<CreateSurfaceFrom>(library, "SDL_CreateRGBSurfaceFrom");
        SetIcon? setIcon = Function<SetIcon>(library, "SDL_SetWindowIcon");
        FreeSurface? free = Function<FreeSurface>(library, "SDL_FreeSurface");
        if (create is null || setIcon is null || free is null || icon.Length != iconSize * iconSize) return problem ?? "SDL cannot take a window icon";

        byte[] bytes = IconBytes(icon);
        GCHandle pinned = GCHandle.Alloc(bytes, GCHandleType.Pinned);
        try
        {
            // Byte order R, G, B, A in memory, read as one little-endian word.
            IntPtr surface = create(pinned.AddrOfPinnedObject(), iconSize, iconSize, 32, iconSize * 4, 0x000000FF, 0x0000FF00, 0x00FF0000, 0xFF000000);
            if (surface == IntPtr.Zero) return problem ?? "SDL could not make the icon picture";
            setIcon(handle, surface); // SDL keeps its own copy
            free(surface);
        }
        finally
        {
            pinned.Free();
        }

        return problem;
    }

    /// <summary>
    /// Starts noting the window library's window events (shown, uncovered, resized, focus), which
    /// the game framework does not pass on: after one, a picture kept on screen may need drawing
    /// again. Returns why it could not, or null.
    /// </summary>
    public static string? WatchWindowEvents()
    {
        if (_watching is not null) return null;
        IntPtr library = Library();
        if (library == IntPtr.Zero) return "the SDL library could not be found";
        if (Function<AddEventWatch>(library, "SDL_AddEventWatch") is not { } add) return "SDL has no SDL_AddEventWatch";
        _watching = OnEvent;
        add(_watching, IntPtr.Zero);
        return null;
    }

    /// <summary>Whether a window event came since the last call.</summary>
    public static bool TakeWindowEvent() => Interlocked.Exchange(ref _windowEvents, 0) != 0;

    // SDL_WINDOWEVENT; the event's type is its first 32-bit field.
    private const int WindowEventType = 0x200;
    private static int _windowEvents;
    private static EventFilter? _watching; // kept, so the callback SDL holds stays alive

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AddEventWatch(EventFilter filter, IntPtr userData);

    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        if (Marshal.ReadInt32(sdlEvent) == WindowEventType) Volatile.Write(ref _windowEvents, 1);
        return 1;
    }

    private static IntPtr Library()
    {
        foreach (string name in LibraryNames)
        {
            if (NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out IntPtr library)) return library;
        }

        return IntPtr.Zero;
    }

    private static T? Function<T>(IntPtr library, string name) where T : Delegate =>
        NativeLibrary.TryGetExport(library, name, out IntPtr address) ? Marshal.GetDelegateForFunctionPointer<T>(address) : null;

}
