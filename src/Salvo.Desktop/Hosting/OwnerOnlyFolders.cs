using Salvo.Platform.Storage;

namespace Salvo.Desktop.Hosting;

/// <summary>
/// At start, the game's folders (progress and secrets, the log, the embedded server's database,
/// keys and configuration) and every file directly in them are made owner-only if an older
/// version, a copy or an unzip left them readable by others. Each change is a line for the log.
/// </summary>
public static class OwnerOnlyFolders
{
    public static List<string> Tighten(string dataDir, string stateDir)
    {
        var changed = new List<string>();
        foreach (string folder in (string[])[dataDir, stateDir, Path.Combine(dataDir, Salvo.Server.EmbeddedServer.FolderName)])
        {
            if (!Directory.Exists(folder)) continue;
            Add(changed, OwnerOnly.Tighten(folder));
            string[] files;
            try
            {
                files = Directory.GetFiles(folder);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                continue;
            }

            foreach (string file in files) Add(changed, OwnerOnly.Tighten(file));
        }

        return changed;
    }

    private static void Add(List<string> lines, string? line)
    {
        if (line is not null) lines.Add(line);
    }
}
