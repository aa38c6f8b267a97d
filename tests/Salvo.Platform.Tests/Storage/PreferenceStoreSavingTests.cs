/*
 * Checks when PreferenceStore writes, what it writes and how it copes when it cannot. Time is
 * passed in through Tick, so the delay tests choose exact clock values and never sleep. A change
 * marks the store dirty, and the file is then written by a due Tick, by Save or by Dispose.
 * Results are confirmed from disk, either through a second store on the same path or by reading
 * the folder and the JSON directly.
 */
using System.Text.Json;
using Salvo.Platform.Diagnostics;
using Salvo.Platform.Storage;
using Xunit;

namespace Salvo.Platform.Tests.Storage;

/// <summary>When and how the store writes its file.</summary>
public sealed class PreferenceStoreSavingTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly Log _log = new() { EchoToConsole = false, Capture = [] };

    public void Dispose() => _temp.Dispose();

    private string PrefsPath => _temp.File("prefs.json");

    /// <summary>
    /// Opens a second store on the same path, so the answer comes from the file and not from the
    /// memory of the store under test. A result of -1 means the key was not on disk.
    /// </summary>
    private int ReadBackInt(string key)
    {
        using var fresh = new PreferenceStore(PrefsPath, _log);
        return fresh.GetInt(key, -1);
    }

    [Fact]
    public void Default_delay_is_one_second()
    {
        using var store = new PreferenceStore(PrefsPath, _log);

        Assert.Equal(1.0, store.SaveDelaySeconds);
    }

    /// <summary>
    /// The wait is counted from the first Tick after the change, not from zero. In the second row
    /// it starts at 10.0, so 12.0 is 2.0 seconds in and too early, while 12.5 reaches the 2.5
    /// second delay exactly and writes. With a delay of 0 the very first Tick writes.
    /// </summary>
    [Theory]
    [InlineData(1.0, new[] { 0.0, 0.5, 0.999 }, 1.0)]
    [InlineData(2.5, new[] { 10.0, 12.0 }, 12.5)]
    [InlineData(0.0, new double[0], 3.0)]
    public void Tick_writes_only_once_the_delay_has_passed(double delay, double[] tooEarly, double onTime)
    {
        using var store = new PreferenceStore(PrefsPath, _log) { SaveDelaySeconds = delay };
        store.SetInt("k", 1);

        foreach (var t in tooEarly)
        {
            store.Tick(t);
            Assert.False(File.Exists(PrefsPath), $"written early at t={t}");
        }

        store.Tick(onTime);

        Assert.True(File.Exists(PrefsPath));
        Assert.False(store.IsDirty);
        Assert.Equal(1, ReadBackInt("k"));
    }

    [Fact]
    public void Later_changes_in_the_same_batch_do_not_push_the_write_back()
    {
        using var store = new PreferenceStore(PrefsPath, _log);
        store.SetInt("k", 1);
        store.Tick(0.0);
        // The wait began at 0.0 and is due at 1.0. If this change restarted it, the Tick at 0.6
        // would move the write to 1.6 and a steady stream of changes could postpone saving
        // forever.
        store.SetInt("k", 2);
        store.Tick(0.6);
        store.SetInt("k", 3);
        store.Tick(1.0);

        Assert.Equal(3, ReadBackInt("k"));
    }

    [Fact]
    public void Clock_going_backwards_restarts_the_wait()
    {
        using var store = new PreferenceStore(PrefsPath, _log);
        store.SetInt("k", 1);
        store.Tick(100.0);
        // The clock drops from 100 to 5, so the wait starts over at 5.0: 5.5 is half a second in,
        // and 6.0 completes the default one second. Keeping the old start would hold the write
        // until 101.
        store.Tick(5.0);
        store.Tick(5.5);

        Assert.False(File.Exists(PrefsPath));
        store.Tick(6.0);
        Assert.True(File.Exists(PrefsPath));
    }

    [Fact]
    public void Save_writes_immediately_and_Dispose_flushes()
    {
        using (var store = new PreferenceStore(PrefsPath, _log))
        {
            store.SetInt("k", 1);
            store.Save();
            Assert.False(store.IsDirty);
            // Read while the first store is still open, so the value can only come from Save; the
            // 2 checked after the block comes from Dispose.
            Assert.Equal(1, ReadBackInt("k"));
            store.SetInt("k", 2);
        }

        Assert.Equal(2, ReadBackInt("k"));
    }

    [Fact]
    public void Setting_the_same_value_does_not_dirty_the_store()
    {
        using var store = new PreferenceStore(PrefsPath, _log);
        store.SetInt("i", 1);
        store.SetFloat("f", 0f);
        store.SetString("s", "x");
        store.Save();

        store.SetInt("i", 1);
        store.SetString("s", "x");
        store.SetFloat("f", 0f);
        Assert.False(store.IsDirty);

        // Zero and negative zero are equal under ==, yet this counts as a change, so the store has
        // to compare floats more strictly than that to keep the sign.
        store.SetFloat("f", -0f);
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void Written_file_has_the_documented_shape()
    {
        // There is no Save call here; leaving the block disposes the store, and that writes the
        // file parsed below.
        using (var store = new PreferenceStore(PrefsPath, _log))
        {
            store.SetInt("coins", 3);
            store.SetFloat("volume", 0.1f);
            store.SetString("name", "Ada");
        }

        using var doc = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        var root = doc.RootElement;
        Assert.Equal(1, root.GetProperty("version").GetInt32());
        Assert.Equal(3, root.GetProperty("ints").GetProperty("coins").GetInt32());
        // The raw text is compared because a float widened to double would be written as
        // 0.10000000149011612, which still reads back as the same float but is poor to read or
        // edit by hand.
        Assert.Equal("0.1", root.GetProperty("floats").GetProperty("volume").GetRawText());
        Assert.Equal("Ada", root.GetProperty("strings").GetProperty("name").GetString());
    }

    [Fact]
    public void Successful_write_leaves_no_temp_file_behind()
    {
        using var store = new PreferenceStore(PrefsPath, _log);
        store.SetInt("k", 1);
        store.Save();
        store.SetInt("k", 2);
        store.Save();

        // Lists the whole folder, so a leftover under any name would fail the test. The second
        // Save matters because it replaces an existing file instead of creating one.
        Assert.Equal(["prefs.json"], Directory.GetFiles(_temp.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Missing_folders_are_created_on_save()
    {
        var path = _temp.File("a", "b", "prefs.json");
        using var store = new PreferenceStore(path, _log);
        store.SetString("k", "v");
        store.Save();

        Assert.True(File.Exists(path));
    }

    [Fact]
    public void Unwritable_location_warns_once_keeps_data_and_recovers()
    {
        // A file where the folder should be fails for every user, root included.
        var blocker = _temp.File("blocked");
        File.WriteAllText(blocker, "in the way");
        var path = Path.Combine(blocker, "prefs.json");
        using var store = new PreferenceStore(path, _log);
        store.SetInt("k", 7);

        // Save must not throw when the write fails. However many of the following ticks try again,
        // the log must hold one warning, and the value must stay in memory with the store still
        // dirty.
        store.Save();
        store.Tick(0);
        store.Tick(5);
        store.Tick(6);

        var warning = Assert.Single(_log.Messages(LogLevel.Warning));
        Assert.Contains(path, warning);
        Assert.True(store.IsDirty);
        Assert.Equal(7, store.GetInt("k"));

        // Retries back off after failures; well past the longest pause the write goes through.
        File.Delete(blocker);
        // The last Tick was at 6, so adding the longest pause guarantees that a retry is due
        // whatever the back-off had reached.
        store.Tick(6 + PreferenceStore.MaxRetrySeconds);

        Assert.False(store.IsDirty);
        Assert.Equal(7, new PreferenceStore(path, _log).GetInt("k"));
    }

    [Fact]
    public void Memory_only_store_never_touches_disk()
    {
        // A null path means there is no file at all. Save and Tick still succeed and the store
        // ends up clean, so callers need no special case for it.
        using var store = new PreferenceStore(null, _log);
        store.SetInt("k", 1);
        store.Save();
        store.Tick(100);

        Assert.Null(store.FilePath);
        Assert.False(store.IsDirty);
        Assert.Equal(1, store.GetInt("k"));
        Assert.Empty(Directory.GetFileSystemEntries(_temp.Path));
        Assert.Empty(_log.Capture!);
    }

    /// <summary>
    /// NaN needs its own row because every ordered comparison with it is false, so a plain "less
    /// than zero" check would let it through.
    /// </summary>
    [Theory]
    [InlineData(-0.1)]
    [InlineData(double.NaN)]
    public void Negative_or_NaN_delay_is_rejected(double delay)
    {
        using var store = PreferenceStore.InMemory();

        Assert.Throws<ArgumentOutOfRangeException>(() => store.SaveDelaySeconds = delay);
    }
}
