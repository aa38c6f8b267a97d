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

        if (options.ScreenshotPath is { } shot)
        {
            // The picture goes where it is asked to, but no folders are made on the way.
            string? folder = Path.GetDirectoryName(Path.GetFullPath(shot));
            if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
            {
                return $"--screenshot: the folder '{folder}' does not exist.";
            }
        }

        return null;
    }
}
