/*
 * Checks that OwnerOnlyFolders.Tighten leaves the files in the game's folders readable and
 * writable by their owner alone, and reports each file it changed. The test creates files with
 * looser modes, tightens them, then tightens again to see that nothing is left to do.
 */
using Salvo.Desktop.Hosting;
using Xunit;

namespace Salvo.Desktop.Tests;

public sealed class OwnerOnlyFoldersTests : IDisposable
{
    private const UnixFileMode Loose = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    private readonly TempFolder _temp = new("salvo-owner-only-");

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void At_start_every_file_of_the_games_folders_is_made_owner_only_with_a_line_each()
    {
        // Unix file modes do not exist on Windows, where SetUnixFileMode throws.
        if (OperatingSystem.IsWindows()) return;
        string data = Path.Combine(_temp.Path, "data"), state = Path.Combine(data, "state"), server = Path.Combine(data, "server");
        string[] files =
        [
            Path.Combine(data, "prefs.json"), Path.Combine(data, "device.secret"), Path.Combine(data, "analytics.secret"),
            Path.Combine(state, "salvo.log"), Path.Combine(server, "salvo.db"), Path.Combine(server, "token.key"), Path.Combine(server, "remote-config.json"),
        ];
        foreach (string file in files)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, "x");
            File.SetUnixFileMode(file, Loose);
        }

        // The state folder lies inside the data folder, so its log could be met twice; it must
        // still be reported once.
        List<string> lines = OwnerOnlyFolders.Tighten(data, state);

        foreach (string file in files)
        {
            Assert.True(File.GetUnixFileMode(file) == (UnixFileMode.UserRead | UnixFileMode.UserWrite), $"{file} is still {File.GetUnixFileMode(file)}");
            Assert.Single(lines, l => l.StartsWith(file + " ", StringComparison.Ordinal));
        }

        // Files that already have the right mode produce no line.
        Assert.Empty(OwnerOnlyFolders.Tighten(data, state));
    }
}
