using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using Salvo.Platform.Core;
using Salvo.Platform.Diagnostics;

namespace Salvo.Desktop.Hosting;

/// <summary>
/// The system clipboard through SDL, the window library that MonoGame's desktop backend ships
/// and has already loaded. A clipboard SDL cannot reach (no library, no window system) is
/// logged and reported as a failure; it never throws into the game.
/// </summary>
public sealed class SdlClipboard : IClipboard
{
    private const string Library = "SDL2";

    static SdlClipboard() => NativeLibrary.SetDllImportResolver(typeof(SdlClipboard).Assembly, Resolve);

    public bool SetText(string text)
    {
        try
        {
            byte[] utf8 = Encoding.UTF8.GetBytes(text + "\0");
            if (SDL_SetClipboardText(utf8) == 0) return true;
            Debug.LogWarning("Clipboard refused the text: " + LastError());
            return false;
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Debug.LogWarning("No clipboard: " + error.Message);
            return false;
        }
    }

    public string? GetText()
    {
        try
        {
            if (SDL_HasClipboardText() == 0) return null;
            IntPtr text = SDL_GetClipboardText();
            if (text == IntPtr.Zero) return null;
            try
            {
                return Marshal.PtrToStringUTF8(text);
            }
            finally
            {
                SDL_free(text);
            }
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Debug.LogWarning("No clipboard: " + error.Message);
            return null;
        }
    }

    private static string LastError() => Marshal.PtrToStringUTF8(SDL_GetError()) ?? "";

    // SDL's file is named differently on each system; the app folder's runtime copy is found by its usual name.
    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Library) return IntPtr.Zero;
        string[] candidates = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2-2.0.so", "libSDL2.so"];
        foreach (string candidate in candidates)
        {
            if (NativeLibrary.TryLoad(candidate, assembly, path, out IntPtr handle)) return handle;
        }

        return IntPtr.Zero;
    }

    [DllImport(Library)]
    private static extern int SDL_SetClipboardText(byte[] text);

    [DllImport(Library)]
    private static extern IntPtr SDL_GetClipboardText();

    [DllImport(Library)]
    private static extern int SDL_HasClipboardText();

    [DllImport(Library)]
    private static extern void SDL_free(IntPtr memory);

    [DllImport(Library)]
    private static extern IntPtr SDL_GetError();
}
