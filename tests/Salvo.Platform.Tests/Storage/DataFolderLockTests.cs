/*
 * Checks that a data folder can be locked by one holder at a time. TryAcquire gives a lock or
 * null, and its two out values tell a folder held elsewhere apart from one that cannot be used.
 * Each test works in its own temporary folder, removed by Dispose.
 */
using Salvo.Platform.Storage;
using Xunit;

namespace Salvo.Platform.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_second_run_on_the_same_folder_is_told_the_folder_is_taken()
    {
        string folder = _temp.File("data");
        using DataFolderLock? first = DataFolderLock.TryAcquire(folder, out bool firstHeld, out _);
        Assert.NotNull(first);
        Assert.False(firstHeld);

        // The first lock is still held here, as its using lasts until the method ends.
        DataFolderLock? second = DataFolderLock.TryAcquire(folder, out bool secondHeld, out string? problem);

        Assert.Null(second);
        Assert.True(secondHeld, $"the second lock was not seen as held elsewhere: {problem}");
    }

    [Fact]
    public void The_folder_is_free_again_once_the_first_run_lets_go()
    {
        string folder = _temp.File("data");
        // A null result would throw here, so the test cannot go on without having held the lock
        // once.
        DataFolderLock.TryAcquire(folder, out _, out _)!.Dispose();

        DataFolderLock? again = DataFolderLock.TryAcquire(folder, out bool held, out _);

        Assert.NotNull(again);
        Assert.False(held);
        again.Dispose();
        // Read after Dispose, so the lock file must outlast the lock and still hold this process's
        // id.
        Assert.Equal(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), File.ReadAllText(again.FilePath).Trim());
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_lock_file_is_not_mistaken_for_a_running_game()
    {
        string blocker = _temp.File("file-in-the-way");
        File.WriteAllText(blocker, "x");

        // The path runs through a plain file, so the folder can never be created, and the failure
        // must come with a reason instead of the held flag.
        DataFolderLock? held = DataFolderLock.TryAcquire(Path.Combine(blocker, "data"), out bool elsewhere, out string? problem);

        Assert.Null(held);
        Assert.False(elsewhere);
        Assert.NotNull(problem);
    }

    [Fact]
    public void Separate_folders_lock_independently()
    {
        using DataFolderLock? a = DataFolderLock.TryAcquire(_temp.File("a"), out _, out _);
        using DataFolderLock? b = DataFolderLock.TryAcquire(_temp.File("b"), out _, out _);

        Assert.NotNull(a);
        Assert.NotNull(b);
    }
}
