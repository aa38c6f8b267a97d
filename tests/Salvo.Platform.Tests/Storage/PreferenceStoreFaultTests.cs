/*
 * Puts a damaged, unreadable or odd thing at the preferences path, opens a PreferenceStore on it,
 * then checks the values, the log and the folder. FileWith makes damage inside the file by
 * splicing one bad entry into known good ones, while refused reads and a full disk are switched on
 * in FaultyFiles, which is handed to the store as its third argument. Tick takes the time in
 * seconds from the caller, so minutes of retrying run without waiting. Where a second store opens
 * the same path, it shows what reached the disk and not just what the first one holds in memory.
 */
using System.Diagnostics;
using System.Text;
using Salvo.Platform.Diagnostics;
using Salvo.Platform.Storage;
using Xunit;

namespace Salvo.Platform.Tests.Storage;

/// <summary>
/// Fault injection: damaged entries, files that are not files, files we may not read, a folder
/// in the way and a full disk. The player's good progress must survive each one.
/// </summary>
public sealed class PreferenceStoreFaultTests : IDisposable
{
    /// <summary>
    /// Not valid JSON until FileWith has replaced all three BAD_ markers. Each marker sits after
    /// the last good entry of its section, so a replacement must bring its own leading comma.
    /// </summary>
    private const string GoodEntries = """
        "ints": { "BestScore": 900, "PlayerLevel": 7, "Coin": 1234 BAD_INT },
        "floats": { "PlayerExp": 12.5 BAD_FLOAT },
        "strings": { "NickName": "Ada" BAD_STRING }
        """;

    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so the folder
    /// and the captured log start empty every time.
    /// </summary>
    private readonly TempFolder _temp = new();
    private readonly Log _log = new() { EchoToConsole = false, Capture = [] };

    public void Dispose() => _temp.Dispose();

    private string PrefsPath => _temp.File("prefs.json");

    /// <summary>
    /// Lists folders as well as files, so the test with a folder at the path would notice if that
    /// folder had been moved aside.
    /// </summary>
    private string[] AsideCopies() => Directory.GetFileSystemEntries(_temp.Path, "prefs.json.corrupt-*");

    private static string FileWith(string section, string badEntry)
    {
        // Only the marker of the named section receives the entry; the other two vanish. With
        // "ints" and "Gem": 1.5 the first line ends in "Coin": 1234 , "Gem": 1.5 }, and the floats
        // and strings stay whole.
        string entries = GoodEntries
            .Replace("BAD_INT", section == "ints" ? ", " + badEntry : "")
            .Replace("BAD_FLOAT", section == "floats" ? ", " + badEntry : "")
            .Replace("BAD_STRING", section == "strings" ? ", " + badEntry : "");
        return "{ \"version\": 1, " + entries + " }";
    }

    /// <summary>
    /// Covers all three sections, so a bad entry in one that spoils another is caught. 12.5 has an
    /// exact binary form, which lets the float be compared without a tolerance.
    /// </summary>
    private static void AssertGoodProgress(PreferenceStore store)
    {
        Assert.Equal(900, store.GetInt("BestScore"));
        Assert.Equal(7, store.GetInt("PlayerLevel"));
        Assert.Equal(1234, store.GetInt("Coin"));
        Assert.Equal(12.5f, store.GetFloat("PlayerExp"));
        Assert.Equal("Ada", store.GetString("NickName"));
    }

    /// <summary>
    /// Each row holds the section to damage, the raw JSON of the bad entry and a label for the
    /// failure message. The entries are well-formed JSON with a wrong type, range or key, so the
    /// file as a whole still parses. The last row reuses BestScore, which the ints section already
    /// holds, and there the int 900 must win over the text "9".
    /// </summary>
    public static TheoryData<string, string, string> BadEntries => new()
    {
        { "ints", "\"Gem\": \"12\"", "text where a whole number belongs" },
        { "ints", "\"Gem\": 1.5", "a fraction" },
        { "ints", "\"Gem\": 3000000000", "above the 32-bit range" },
        { "ints", "\"Gem\": -3000000000", "below the 32-bit range" },
        { "ints", "\"Gem\": true", "a bool" },
        { "ints", "\"Gem\": [1]", "an array" },
        { "floats", "\"Gem\": \"fast\"", "text that is no number" },
        { "floats", "\"Gem\": false", "a bool" },
        { "floats", "\"Gem\": {}", "an object" },
        { "strings", "\"Gem\": 12", "a number" },
        { "strings", "\"Gem\": null", "null" },
        { "strings", "\"Gem\": \"\\uD800\"", "a lone surrogate" },
        { "strings", "\"BestScore\": \"9\"", "a key already held as an int" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void One_bad_entry_is_dropped_and_logged_and_every_good_one_is_kept(string section, string badEntry, string label)
    {
        string content = FileWith(section, badEntry);
        File.WriteAllText(PrefsPath, content);

        using (var store = new PreferenceStore(PrefsPath, _log))
        {
            AssertGoodProgress(store);
            // The BestScore row adds no Gem; its proof is that AssertGoodProgress still finds 900.
            if (!badEntry.StartsWith("\"BestScore\"", StringComparison.Ordinal)) Assert.False(store.HasKey("Gem"), label);
            var warnings = _log.Messages(LogLevel.Warning);
            // Cuts the key out of the raw entry: "Gem": 1.5 splits at the colon, and trimming
            // quotes and spaces leaves Gem. Some warning has to name that key.
            Assert.Contains(warnings, w => w.Contains(badEntry.Split(':')[0].Trim('"', ' '), StringComparison.Ordinal));
            var copy = Assert.Single(AsideCopies());
            Assert.Equal(content, File.ReadAllText(copy));
            Assert.Equal(content, File.ReadAllText(PrefsPath)); // untouched until the cleaned file replaces it
            Assert.True(store.IsDirty, "the cleaned file should be written back");
        }

        // Leaving the block above disposed the first store, which is when the cleaned file gets
        // written. The log is emptied so that the check below sees only the second load, which
        // must find nothing left to complain about.
        _log.Capture!.Clear();
        using var reloaded = new PreferenceStore(PrefsPath, _log);
        AssertGoodProgress(reloaded);
        Assert.Empty(_log.Capture);
    }

    [Fact]
    public void A_section_that_is_not_an_object_loses_only_that_section()
    {
        File.WriteAllText(PrefsPath, """{"version":1,"ints":{"BestScore":900},"floats":[1,2],"strings":{"NickName":"Ada"}}""");

        using var store = new PreferenceStore(PrefsPath, _log);

        Assert.Equal(900, store.GetInt("BestScore"));
        Assert.Equal("Ada", store.GetString("NickName"));
        // The array costs only the floats; the sections before and after it are still read.
        Assert.Contains(_log.Messages(LogLevel.Warning), w => w.Contains("\"floats\" is not an object", StringComparison.Ordinal));
        Assert.Single(AsideCopies());
    }

    [Fact]
    public void Many_bad_entries_log_a_bounded_number_of_lines()
    {
        // Builds k0 to k499, each holding text where a whole number belongs.
        var bad = string.Join(", ", Enumerable.Range(0, 500).Select(i => $"\"k{i}\": \"x\""));
        File.WriteAllText(PrefsPath, "{\"version\":1,\"ints\":{\"BestScore\":900, " + bad + "}}");

        using var store = new PreferenceStore(PrefsPath, _log);

        Assert.Equal(900, store.GetInt("BestScore"));
        // The summary counts 490 of the 500 bad entries, which leaves 10 to be logged one by one.
        // Ten lines and the summary make 11, so the upper bound of 13 leaves room for two more.
        Assert.InRange(_log.Messages(LogLevel.Warning).Count, 2, 13);
        Assert.Contains(_log.Messages(LogLevel.Warning), w => w.Contains("490 more unusable entries", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_pipe_at_the_path_does_not_hang_start_up_and_is_moved_aside()
    {
        if (!OperatingSystem.IsLinux()) return; // the pipe check reads the file type through a Linux call
        using (var mkfifo = Process.Start("mkfifo", PrefsPath)) mkfifo.WaitForExit();
        Assert.True(File.Exists(PrefsPath));

        // Opening a pipe for reading blocks until someone opens it for writing, and nobody does
        // here. Running the load on another thread lets the test fail after 30 seconds instead of
        // hanging with it.
        var load = Task.Run(() => new PreferenceStore(PrefsPath, _log));
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(30))) == load, "opening the store blocked on the pipe");

        using var store = await load;
        Assert.Contains(_log.Messages(LogLevel.Warning), w => w.Contains("not a plain file", StringComparison.Ordinal));
        Assert.Single(AsideCopies());
        // With the pipe out of the way the path is free again, so saving must work in the same
        // run.
        store.SetInt("BestScore", 5);
        store.Save();
        Assert.Equal(5, new PreferenceStore(PrefsPath, _log).GetInt("BestScore"));
    }

    [Fact]
    public void A_link_to_an_endless_device_is_refused_without_reading_it()
    {
        if (!File.Exists("/dev/zero")) return; // no such device on this system
        File.CreateSymbolicLink(PrefsPath, "/dev/zero");
        // The counter covers the whole process, including whatever else runs meanwhile, so the
        // limit below is a loose 64 MiB and not an exact size.
        long before = GC.GetTotalAllocatedBytes();

        using var store = new PreferenceStore(PrefsPath, _log);

        Assert.True(GC.GetTotalAllocatedBytes() - before < 64L * 1024 * 1024, "the device was read far past the size cap");
        Assert.Contains(_log.Messages(LogLevel.Warning), w => w.Contains(PrefsPath, StringComparison.Ordinal));
        // Moving aside must act on the link itself and leave its target where it was.
        Assert.True(File.Exists("/dev/zero"));
        Assert.Single(AsideCopies());
    }

    [Fact]
    public void An_oversized_file_is_moved_aside()
    {
        // One byte over the cap is the smallest size that must be refused.
        File.WriteAllBytes(PrefsPath, new byte[PreferenceStore.MaxFileBytes + 1]);

        using var store = new PreferenceStore(PrefsPath, _log);

        Assert.Contains(_log.Messages(LogLevel.Warning), w => w.Contains("more than the", StringComparison.Ordinal));
        Assert.Equal(PreferenceStore.MaxFileBytes + 1, new FileInfo(Assert.Single(AsideCopies())).Length);
    }

    [Fact]
    public void A_folder_at_the_path_is_left_alone_and_nothing_is_saved_this_run()
    {
        Directory.CreateDirectory(PrefsPath);
        File.WriteAllText(Path.Combine(PrefsPath, "inside.txt"), "mine");

        using var store = new PreferenceStore(PrefsPath, _log);
        store.SetInt("BestScore", 5);
        store.Save();
        // 600 frames at 60 a second cover times 0 to just under 10 seconds, enough for a timed
        // save to show up if one were still scheduled.
        for (int frame = 0; frame < 600; frame++) store.Tick(frame / 60.0);

        Assert.NotNull(store.SavesDisabledReason);
        Assert.Contains("folder", Assert.Single(_log.Messages(LogLevel.Warning)));
        // Neither the explicit Save nor the ticks may even try to write, yet the value set above
        // stays readable from memory.
        Assert.Equal(0, store.WriteAttempts);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(PrefsPath, "inside.txt")));
        Assert.Equal(5, store.GetInt("BestScore"));
        Assert.Empty(AsideCopies());
    }

    [Fact]
    public void A_file_that_may_not_be_read_is_kept_as_it_is_and_this_run_saves_nothing()
    {
        const string content = """{"version":1,"ints":{"BestScore":900}}""";
        File.WriteAllText(PrefsPath, content);
        var files = new FaultyFiles { ReadDenied = true };

        // The block ends before the file is compared, so the write that disposing could cause is
        // tested along with the explicit Save.
        using (var store = new PreferenceStore(PrefsPath, _log, files))
        {
            Assert.Contains("permission denied", store.SavesDisabledReason);
            var warning = Assert.Single(_log.Messages(LogLevel.Warning));
            Assert.Contains("will not be saved", warning);
            store.SetInt("BestScore", 1);
            store.Save();
        }

        Assert.Equal(content, File.ReadAllText(PrefsPath));
        Assert.Empty(AsideCopies());
    }

    /// <summary>
    /// Root reads a file whatever its mode bits say, so under root the mode set below would deny
    /// nothing.
    /// </summary>
    [NotAsRootFact]
    public void A_file_without_read_permission_is_kept_as_it_is()
    {
        if (OperatingSystem.IsWindows()) return; // permission bits are a Unix notion
        const string content = """{"version":1,"ints":{"BestScore":900}}""";
        File.WriteAllText(PrefsPath, content);
        File.SetUnixFileMode(PrefsPath, UnixFileMode.None);

        using (var store = new PreferenceStore(PrefsPath, _log))
        {
            Assert.NotNull(store.SavesDisabledReason);
            store.SetInt("BestScore", 1);
        }

        // The test needs read permission back before it can compare the content, and this has to
        // wait until the store is disposed.
        File.SetUnixFileMode(PrefsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(content, File.ReadAllText(PrefsPath));
        Assert.Empty(AsideCopies());
    }

    [Fact]
    public void A_full_disk_keeps_the_old_file_backs_off_warns_once_and_recovers()
    {
        const string content = """{"version":1,"ints":{"BestScore":900}}""";
        File.WriteAllText(PrefsPath, content);
        var files = new FaultyFiles();
        using var store = new PreferenceStore(PrefsPath, _log, files);
        // Switched on only after the store has loaded, so that just the writes fail.
        files.DiskFull = true;
        store.SetInt("BestScore", 950);

        // Ten seconds of frames at 60 Hz on the real-time clock.
        for (int frame = 0; frame < 600; frame++) store.Tick(frame / 60.0);

        // The value stays dirty through all 600 frames, so a store that retried on each one would
        // come to hundreds of attempts.
        Assert.InRange(store.WriteAttempts, 1, 5);
        Assert.Contains("No space left", Assert.Single(_log.Messages(LogLevel.Warning)));
        Assert.Equal(content, File.ReadAllText(PrefsPath));
        Assert.False(File.Exists(PrefsPath + ".tmp"), "the half-written temp file was left behind");
        Assert.Equal(950, store.GetInt("BestScore"));
        Assert.True(store.IsDirty);

        files.DiskFull = false;
        // The clock goes on from 10 seconds for another 60, because the store measures its waits
        // against the times it was given before.
        for (int frame = 600; frame < 600 + (60 * 60); frame++) store.Tick(frame / 60.0);

        Assert.False(store.IsDirty);
        Assert.Equal(950, new PreferenceStore(PrefsPath, _log).GetInt("BestScore"));
        Assert.Contains(_log.Messages(LogLevel.Info), m => m.Contains("after earlier failures", StringComparison.Ordinal));
    }

    [Fact]
    public void A_long_full_disk_backs_off_to_the_cap_and_a_save_goes_through_within_it_once_the_disk_recovers()
    {
        var files = new FaultyFiles { DiskFull = true };
        using var store = new PreferenceStore(PrefsPath, _log, files);
        store.SetInt("BestScore", 950);
        var attempts = new List<double>();
        // Declared outside the loop because the recovery phase below must carry on from the same
        // clock.
        double now = 0;

        // Ten minutes of a full disk, ticked ten times a second.
        for (; now < 600; now += 0.1)
        {
            // Tick does not report whether it tried to write, so an attempt is recognised by the
            // counter rising across the call.
            int before = store.WriteAttempts;
            store.Tick(now);
            if (store.WriteAttempts > before) attempts.Add(now);
        }

        // Pairs each attempt with the next one: attempts at 1, 3 and 7 seconds would give gaps of
        // 2 and 4.
        double[] gaps = attempts.Zip(attempts.Skip(1), (a, b) => b - a).ToArray();
        Assert.True(gaps.Length >= 8, $"only {attempts.Count} attempts in ten minutes");
        // The tolerances allow for time moving in steps of 0.1, so an attempt can land a tick
        // after it falls due.
        Assert.All(gaps, gap => Assert.InRange(gap, 0.9, PreferenceStore.MaxRetrySeconds + 0.2));
        // The last two gaps must both sit at the cap, which shows that the wait has stopped
        // growing.
        Assert.InRange(gaps[^1], PreferenceStore.MaxRetrySeconds - 0.2, PreferenceStore.MaxRetrySeconds + 0.2);
        Assert.InRange(gaps[^2], PreferenceStore.MaxRetrySeconds - 0.2, PreferenceStore.MaxRetrySeconds + 0.2);
        Assert.Single(_log.Messages(LogLevel.Warning));

        files.DiskFull = false;
        double recovered = now;
        // The limit of 120 seconds ends the loop if the save never comes, and the assertion below
        // then fails.
        while (store.IsDirty && now < recovered + 120)
        {
            store.Tick(now);
            now += 0.1;
        }

        Assert.False(store.IsDirty);
        // At worst the disk recovers just after a failed attempt, so one full capped wait is
        // allowed, plus a few ticks. The loop also adds 0.1 after the tick that saved.
        Assert.True(now - recovered <= PreferenceStore.MaxRetrySeconds + 0.3, $"the save waited {now - recovered:0.0} s after the disk recovered");
        Assert.Equal(950, new PreferenceStore(PrefsPath, _log).GetInt("BestScore"));
    }

    [Fact]
    public void An_explicit_save_on_the_way_out_is_tried_even_while_backing_off()
    {
        var files = new FaultyFiles { DiskFull = true };
        using var store = new PreferenceStore(PrefsPath, _log, files);
        store.SetInt("BestScore", 950);
        store.Tick(0);
        store.Tick(1.0);
        // Read after the ticks, so that the comparison below counts only the attempt made by Save
        // itself.
        int attempts = store.WriteAttempts;

        files.DiskFull = false;
        store.Save();

        Assert.Equal(attempts + 1, store.WriteAttempts);
        Assert.False(store.IsDirty);
        Assert.Equal(950, new PreferenceStore(PrefsPath, _log).GetInt("BestScore"));
    }
}
