/*
 * Checks that private files end up readable and writable by their owner alone, and their folders
 * open to the owner alone. One test writes over leftovers with OwnerOnly.WriteFresh, one goes
 * through the real users of these rules, PreferenceStore and Log, and one tightens existing paths
 * with OwnerOnly.Tighten. Each sets up looser permissions or leftovers first and then reads the
 * modes back. They return early on Windows, which has no such permission bits.
 */
using Salvo.Platform.Diagnostics;
using Salvo.Platform.Storage;
using Xunit;

namespace Salvo.Platform.Tests.Storage;

/// <summary>Secrets, progress and the log are the player's alone: 0600 files in 0700 folders, made fresh, never through a planted link.</summary>
public sealed class OwnerOnlyTests : IDisposable
{
    /// <summary>
    /// Read and write for the owner and read for group and others, which is 0644 in octal.
    /// </summary>
    private const UnixFileMode Loose = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    public static TheoryData<string> LeftoversAtTheTemporaryPath => new() { "a leftover 0644 file", "a link to another file" };

    [Theory]
    [MemberData(nameof(LeftoversAtTheTemporaryPath))]
    public void A_fresh_file_is_owner_only_whatever_was_left_at_its_path(string leftover)
    {
        if (OperatingSystem.IsWindows()) return;
        string path = _temp.File("device.secret.tmp"), elsewhere = _temp.File("elsewhere");
        File.WriteAllText(elsewhere, "someone else's");
        if (leftover.StartsWith("a link", StringComparison.Ordinal)) File.CreateSymbolicLink(path, elsewhere);
        else File.WriteAllText(path, "old");
        // The mode is set explicitly because the mode of a newly created file depends on the
        // process's umask. In the link case it goes on the file the link points to.
        File.SetUnixFileMode(leftover.StartsWith("a link", StringComparison.Ordinal) ? elsewhere : path, Loose);

        OwnerOnly.WriteFresh(path, "secret"u8);

        // A null LinkTarget shows that the link was replaced by a real file. Writing through it
        // would have changed the other file, which the last assertion rules out.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal(OwnerOnly.FileMode, File.GetUnixFileMode(path));
        Assert.Equal("secret", File.ReadAllText(path));
        Assert.Equal("someone else's", File.ReadAllText(elsewhere));
    }

    [Fact]
    public void Progress_and_the_log_are_written_owner_only_in_owner_only_folders()
    {
        if (OperatingSystem.IsWindows()) return;
        string prefsPath = Path.Combine(_temp.Path, "data", "prefs.json"), logPath = Path.Combine(_temp.Path, "state", "salvo.log");
        Directory.CreateDirectory(Path.GetDirectoryName(prefsPath)!);
        // A loose leftover at the store's temporary path: if Save reused it, its 0644 mode could
        // end up on the finished prefs.json.
        File.WriteAllText(prefsPath + ".tmp", "left over");
        File.SetUnixFileMode(prefsPath + ".tmp", Loose);
        using var log = new Log { EchoToConsole = false };
        Assert.True(log.OpenFile(logPath));
        log.Info("started");
        using (var store = new PreferenceStore(prefsPath, log))
        {
            store.SetInt("BestScore", 5);
            store.Save();
        }

        log.CloseFile();
        Assert.Equal(OwnerOnly.FileMode, File.GetUnixFileMode(prefsPath));
        Assert.Equal(OwnerOnly.FileMode, File.GetUnixFileMode(logPath));
        // Only the log's folder is checked, because the test itself made the data folder with
        // default permissions.
        Assert.Equal(OwnerOnly.FolderMode, File.GetUnixFileMode(Path.GetDirectoryName(logPath)!));
    }

    [Fact]
    public void A_looser_file_or_folder_is_tightened_and_says_so_once()
    {
        if (OperatingSystem.IsWindows()) return;
        string folder = _temp.File("server"), file = Path.Combine(folder, "token.key");
        Directory.CreateDirectory(folder);
        File.WriteAllText(file, "key");
        File.SetUnixFileMode(file, Loose);
        // Adding the three execute bits turns 0644 into 0755, a common mode for folders.
        File.SetUnixFileMode(folder, Loose | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);

        // Tighten returns a line naming the old mode when it changes something, and null when the
        // mode is already right, so a second call has nothing to report.
        string? fileLine = OwnerOnly.Tighten(file), folderLine = OwnerOnly.Tighten(folder);

        Assert.Equal(OwnerOnly.FileMode, File.GetUnixFileMode(file));
        Assert.Equal(OwnerOnly.FolderMode, File.GetUnixFileMode(folder));
        Assert.Contains("0644", fileLine, StringComparison.Ordinal);
        Assert.Contains("0755", folderLine, StringComparison.Ordinal);
        Assert.Null(OwnerOnly.Tighten(file));
    }
}
