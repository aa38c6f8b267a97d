/*
 * Puts a whole file, a leftover temp file or nothing at the preferences path, opens a
 * PreferenceStore on it and checks what loads and what is left in the folder. Files that cannot be
 * used as a whole must be moved aside with one warning, while harmless variants must load in
 * silence. The tests of damage open a second store on the same path, sharing the one log, so the
 * log has to be cleared between the two loads.
 */
using System.Text;
using Salvo.Platform.Diagnostics;
using Salvo.Platform.Storage;
using Xunit;

namespace Salvo.Platform.Tests.Storage;

/// <summary>Starting up from whatever is on disk: nothing, leftovers, or damage.</summary>
public sealed class PreferenceStoreLoadingTests : IDisposable
{
    private const string GoodFile = """{"version":1,"ints":{"coins":5},"floats":{},"strings":{}}""";

    private readonly TempFolder _temp = new();
    private readonly Log _log = new() { EchoToConsole = false, Capture = [] };

    public void Dispose() => _temp.Dispose();

    private string PrefsPath => _temp.File("prefs.json");

    /// <summary>
    /// Has to match the name the store gives its own half-written file, or the leftover test would
    /// plant a file that the store ignores.
    /// </summary>
    private string TempPath => PrefsPath + ".tmp";

    private string[] CorruptCopies() => Directory.GetFiles(_temp.Path, "prefs.json.corrupt-*");

    [Fact]
    public void Missing_file_gives_an_empty_store_without_warnings()
    {
        using var store = new PreferenceStore(PrefsPath, _log);

        Assert.False(store.HasKey("coins"));
        Assert.False(store.IsDirty);
        Assert.Empty(_log.Capture!);
        // Opening alone must not create the file.
        Assert.False(File.Exists(PrefsPath));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leftover_temp_file_from_an_interrupted_write_is_ignored_and_removed(bool goodFileExists)
    {
        if (goodFileExists)
        {
            File.WriteAllText(PrefsPath, GoodFile);
        }

        // What a crash mid-write leaves: a truncated copy that never got renamed.
        File.WriteAllText(TempPath, """{"version":1,"ints":{"coins":99""");

        using var store = new PreferenceStore(PrefsPath, _log);

        // Gives 5 from the good file, or the passed default of -1 when there is none. The 99 in
        // the leftover must not turn up in either case.
        Assert.Equal(goodFileExists ? 5 : -1, store.GetInt("coins", -1));
        Assert.False(File.Exists(TempPath));
        Assert.Empty(_log.Capture!);
        Assert.Empty(CorruptCopies());
    }

    /// <summary>
    /// Each row spoils the file as a whole: the text does not parse, the top level is not an
    /// object, or the version is missing, unknown or not a number. Two rows hold a key "a", which
    /// must not be salvaged.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "garbage bytes", [0x00, 0xFF, 0x13, 0x37, 0xC0, 0x80] },
        { "empty file", [] },
        { "truncated", Encoding.UTF8.GetBytes("""{"version":1,"ints":{"a":""") },
        { "array at top", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "no version", Encoding.UTF8.GetBytes("""{"ints":{"a":1}}""") },
        { "future version", Encoding.UTF8.GetBytes("""{"version":2,"ints":{}}""") },
        { "version as text", Encoding.UTF8.GetBytes("""{"version":"1"}""") },
        { "trailing junk", Encoding.UTF8.GetBytes("""{"version":1} extra""") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_file_is_moved_aside_with_a_warning_and_defaults_are_used(string label, byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);

        using (var store = new PreferenceStore(PrefsPath, _log))
        {
            Assert.False(store.HasKey("a"), label);
            Assert.Equal(-1, store.GetInt("a", -1));
            Assert.Equal("dflt", store.GetString("a", "dflt"));

            var moved = Assert.Single(CorruptCopies());
            // Eight digits, a hyphen and six digits, with nothing after them.
            Assert.Matches(@"prefs\.json\.corrupt-\d{8}-\d{6}$", moved);
            Assert.Equal(content, File.ReadAllBytes(moved));
            // The damaged file is moved and not copied, so the path stays empty until Save writes
            // a new file.
            Assert.False(File.Exists(PrefsPath));

            var warning = Assert.Single(_log.Messages(LogLevel.Warning));
            Assert.Contains(PrefsPath, warning);
            // The warning has to name both the old path and the new one, so that the player's file
            // can be found again.
            Assert.Contains(moved, warning);

            store.SetInt("a", 3);
            store.Save();
        }

        // Drops the warning from the first load; the reload must add nothing of its own.
        _log.Capture!.Clear();
        using var reloaded = new PreferenceStore(PrefsPath, _log);
        Assert.Equal(3, reloaded.GetInt("a"));
        Assert.Empty(_log.Capture);
    }

    /// <summary>
    /// The number is what reading coins gives with a default of -1. The first row has no sections
    /// at all, which is allowed, so the default comes back.
    /// </summary>
    public static TheoryData<string, string, int> AcceptedFiles => new()
    {
        { "only version", """{"version":1}""", -1 },
        { "byte order mark", "\uFEFF" + GoodFile, 5 },
        { "indented", "{\n  \"version\": 1,\n  \"ints\": {\n    \"coins\": 5\n  }\n}\n", 5 },
        { "repeated key, last wins", """{"version":1,"ints":{"coins":1,"coins":5}}""", 5 },
    };

    [Theory]
    [MemberData(nameof(AcceptedFiles))]
    public void Well_formed_variants_load_without_warnings(string label, string content, int expectedCoins)
    {
        File.WriteAllText(PrefsPath, content, new UTF8Encoding(false));

        using var store = new PreferenceStore(PrefsPath, _log);

        Assert.Equal(expectedCoins, store.GetInt("coins", -1));
        // Written as a count because Assert.Empty takes no message, and the label tells which row
        // failed.
        Assert.True(_log.Capture!.Count == 0, label);
        Assert.Empty(CorruptCopies());
    }

    [Fact]
    public void Non_finite_floats_stored_as_text_load()
    {
        // JSON has no number form for these values, so they are held as text. Text in the floats
        // section is therefore not damage in itself.
        File.WriteAllText(PrefsPath, """{"version":1,"floats":{"n":"NaN","p":"Infinity","m":"-Infinity"}}""");

        using var store = new PreferenceStore(PrefsPath, _log);

        Assert.True(float.IsNaN(store.GetFloat("n")));
        Assert.Equal(float.PositiveInfinity, store.GetFloat("p"));
        Assert.Equal(float.NegativeInfinity, store.GetFloat("m"));
        Assert.Empty(_log.Capture!);
    }
}
