using Salvo.Game;
using Salvo.Game.Launch;

namespace Salvo.Desktop.Hosting;

/// <summary>Argument problems that need the game or the disk to see, found before any window opens.</summary>
public static class LaunchChecks
{
    /// <summary>A one-line reason the options cannot be used, or null.</summary>
    public static string? Problem(LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Scene is { } scene && !GameSetup.SceneNames.Contains(scene))
        {
            return $"No scene named '{scene}'. Scenes: {string.Join(", ", GameSetup.SceneNames)}.";
        }

        if (options.ScreenshotPath is { } shot && PictureProblem(shot) is { } problem)
        {
            return "--screenshot: " + problem;
        }

        return null;
    }

    /// <summary>
    /// Why a picture cannot be saved at <paramref name="path"/> (--screenshot, a script's shot), or
    /// null: the picture goes where it is asked to, but no folders are made on the way, and only a
    /// PNG picture is ever replaced, so a mistyped name cannot overwrite someone's document.
    /// </summary>
    public static string? PictureProblem(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception error) when (error is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{path}' is not a usable file name ({error.Message}).";
        }

        string? folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder)) return $"the folder '{folder}' does not exist.";
        if (Directory.Exists(full)) return $"'{full}' is a folder.";
        if (!File.Exists(full) && new FileInfo(full).LinkTarget is null) return null;
        return IsPng(full) ? null : $"'{full}' is already there and is not a PNG picture; it is not replaced.";
    }

    private static bool IsPng(string path)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (Platform.Storage.PreferenceFiles.Disk.Probe(path, out long length) != Platform.Storage.PreferenceFileKind.Regular || length < signature.Length) return false;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            Span<byte> head = stackalloc byte[8];
            stream.ReadExactly(head);
            return head.SequenceEqual(signature);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
