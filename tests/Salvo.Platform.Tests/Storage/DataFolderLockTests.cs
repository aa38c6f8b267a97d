/*
 * Checks the lock that keeps two runs of one application from using the same data folder.
 * TryAcquire returns the lock or null, and its out values tell a folder held by another run from
 * one that cannot be used at all. The tests take a second lock within the same process to play the
 * second run, and dispose the first to play its exit. The temporary folder is removed when the
 * test class is disposed.
 */
using Salvo.Platform.Storage;
using Xunit;

namespace Salvo.Platform.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private const string App = "Salvo";

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_second_run_on_the_same_folder_is_told_the_folder_is_taken()
    {
        string folder = _temp.File("data");
        using DataFolderLock? first = DataFolderLock.TryAcquire(folder, App, out bool firstHeld, out _);
        Assert.NotNull(first);
        Assert.False(firstHeld);

        // The first lock is still held, because its using declaration lasts until the end of the
        // method.
        DataFolderLock? second = DataFolderLock.TryAcquire(folder, App, out bool secondHeld, out string? problem);

        Assert.Null(second);
        Assert.True(secondHeld, $"the second lock was not seen as held elsewhere: {problem}");
    }

    [Fact]
    public void The_folder_is_free_again_once_the_first_run_lets_go()
    {
        string folder = _temp.File("data");
        DataFolderLock.TryAcquire(folder, App, out _, out _)!.Dispose();

        DataFolderLock? again = DataFolderLock.TryAcquire(folder, App, out bool held, out _);

        Assert.NotNull(again);
        Assert.False(held);
        // Released before the file is read, so the open lock cannot get in the way. The file is
        // expected to outlast the lock, and holds the id of the process that took it last.
        again.Dispose();
        Assert.Equal(Path.Combine(folder, "salvo.lock"), again.FilePath);
        Assert.Equal(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), File.ReadAllText(again.FilePath).Trim());
    }

    [Fact]
    public void A_new_lock_file_is_owner_only()
    {
        // Unix permission bits can't be read on Windows, where File.GetUnixFileMode throws.
        if (OperatingSystem.IsWindows()) return;
        string folder = _temp.File("data");
        using DataFolderLock? held = DataFolderLock.TryAcquire(folder, App, out _, out _);

        Assert.NotNull(held);
        Assert.Equal(OwnerOnly.FileMode, File.GetUnixFileMode(held.FilePath));
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_lock_file_is_not_mistaken_for_a_running_game()
    {
        string blocker = _temp.File("file-in-the-way");
        // An ordinary file where a parent folder should be makes the path unusable for any user,
        // with no need for permission bits.
        File.WriteAllText(blocker, "x");

        DataFolderLock? held = DataFolderLock.TryAcquire(Path.Combine(blocker, "data"), App, out bool elsewhere, out string? problem);

        Assert.Null(held);
        // Null with false means "could not lock", and the problem text says why. Reporting true
        // would tell the player that another game is running when none is.
        Assert.False(elsewhere);
        Assert.NotNull(problem);
    }

    [Fact]
    public void Separate_folders_lock_independently()
    {
        using DataFolderLock? a = DataFolderLock.TryAcquire(_temp.File("a"), App, out _, out _);
        using DataFolderLock? b = DataFolderLock.TryAcquire(_temp.File("b"), App, out _, out _);

        Assert.NotNull(a);
        Assert.NotNull(b);
    }

    [Fact]
    public void Each_application_has_its_own_lock_in_a_shared_folder()
    {
        string folder = _temp.File("shared");
        using DataFolderLock? ours = DataFolderLock.TryAcquire(folder, App, out _, out _);
        using DataFolderLock? theirs = DataFolderLock.TryAcquire(folder, "Other", out bool held, out _);

        Assert.NotNull(theirs);
        Assert.False(held);
        Assert.Equal("other.lock", Path.GetFileName(theirs.FilePath));
    }

    [Fact]
    public void A_full_disk_when_the_id_is_written_still_holds_the_lock()
    {
        string folder = _temp.File("data");
        // This overload takes the step that writes the id, so the test can make it fail. The lock
        // is what counts and the id is just information, so the caller gets the lock together with
        // a problem text.
        DataFolderLock? held = DataFolderLock.TryAcquire(folder, App, _ => throw new IOException("No space left on device"), out bool elsewhere, out string? problem);

        Assert.NotNull(held);
        Assert.False(elsewhere);
        Assert.Contains("No space left on device", problem, StringComparison.Ordinal);
        // Shows that the lock is really in force after the failed write, and not merely returned
        // as an object.
        Assert.Null(DataFolderLock.TryAcquire(folder, App, out bool secondHeld, out _));
        Assert.True(secondHeld, "a second run was not told the folder is taken");

        held.Dispose();
        using DataFolderLock? after = DataFolderLock.TryAcquire(folder, App, out _, out _);
        Assert.NotNull(after);
    }
}
