/*
 * Damages one known good file by replacing or adding text, opens a PreferenceStore on it and
 * checks three things: which values survive, that a warning names the damage, and that an exact
 * copy was put aside. A section name that differs only by case still counts as that section, while
 * any other unknown key is reported along with what it held. For bad UTF-8 the test builds raw
 * bytes, because a C# string cannot carry them through an encoder.
 */
using System.Text;
using Salvo.Platform.Diagnostics;
using Salvo.Platform.Storage;
using Xunit;

namespace Salvo.Platform.Tests.Storage;

/// <summary>
/// Damage to the file's frame rather than to an entry: a section name off by a letter or by case,
/// a key the file never had, bytes that are not UTF-8. None of it may lose progress in silence.
/// </summary>
public sealed class PreferenceStoreSectionTests : IDisposable
{
    /// <summary>
    /// The rows below find their targets by exact text, spacing included. After a change here a
    /// Replace could match nothing and leave the file undamaged.
    /// </summary>
    private const string Good = """{ "version": 1, "ints": { "BestScore": 900, "Coin": 1234 }, "floats": { "PlayerExp": 12.5 }, "strings": { "NickName": "Ada" } }""";

    private readonly TempFolder _temp = new();
    private readonly Log _log = new() { EchoToConsole = false, Capture = [] };

    public void Dispose() => _temp.Dispose();

    private string PrefsPath => _temp.File("prefs.json");

    private string[] AsideCopies() => Directory.GetFileSystemEntries(_temp.Path, "prefs.json.corrupt-*");

    /// <summary>
    /// The quotes are part of the search text, so only the whole key is replaced. The third value
    /// is the misspelt name that the warning must mention.
    /// </summary>
    public static TheoryData<string, string, string> OffByCase => new()
    {
        { "\"ints\"", "\"Ints\"", "Ints" },
        { "\"ints\"", "\"INTS\"", "INTS" },
        { "\"floats\"", "\"Floats\"", "Floats" },
        { "\"strings\"", "\"sTrings\"", "sTrings" },
    };

    [Theory]
    [MemberData(nameof(OffByCase))]
    public void A_section_name_off_by_case_is_read_as_that_section_and_the_file_is_copied_aside(string name, string damaged, string label)
    {
        string content = Good.Replace(name, damaged, StringComparison.Ordinal);
        File.WriteAllText(PrefsPath, content);

        using var store = new PreferenceStore(PrefsPath, _log);

        Assert.Equal(900, store.GetInt("BestScore"));
        Assert.Equal(1234, store.GetInt("Coin"));
        Assert.Equal(12.5f, store.GetFloat("PlayerExp"));
        Assert.Equal("Ada", store.GetString("NickName"));
        Assert.Contains(_log.Messages(LogLevel.Warning), w => w.Contains(label, StringComparison.Ordinal));
        // The copy keeps the misspelt name, since it must match the file as it was found and not
        // as it was understood.
        Assert.Equal(content, File.ReadAllText(Assert.Single(AsideCopies())));
        Assert.True(store.IsDirty, "the mended file should be written back");
    }

    /// <summary>
    /// The last value lists the keys that vanish with the renamed section; it is empty where the
    /// extra key held no progress. Good[..^2] cuts the closing space and brace, so that another key
    /// can be added before a new brace.
    /// </summary>
    public static TheoryData<string, string, string[]> UnknownKeys => new()
    {
        { Good.Replace("\"ints\"", "\"intz\"", StringComparison.Ordinal), "intz", ["BestScore", "Coin"] },
        { Good.Replace("\"floats\"", "\"flaots\"", StringComparison.Ordinal), "flaots", ["PlayerExp"] },
        { Good.Replace("\"version\": 1,", "\"version\": 1, \"extra\": 5,", StringComparison.Ordinal), "extra", [] },
        { Good[..^2] + ", \"comment\": \"hand edited\" }", "comment", [] },
    };

    [Theory]
    [MemberData(nameof(UnknownKeys))]
    public void An_unknown_top_level_key_is_damage_logged_with_what_it_held(string content, string key, string[] lost)
    {
        File.WriteAllText(PrefsPath, content);

        using var store = new PreferenceStore(PrefsPath, _log);

        // Searching for the key with its quotes keeps a chance match inside another word or the
        // file path from counting. Exactly one warning may name it.
        string warning = Assert.Single(_log.Messages(LogLevel.Warning), w => w.Contains('"' + key + '"', StringComparison.Ordinal));
        foreach (string gone in lost)
        {
            Assert.False(store.HasKey(gone));
        }

        // The wording depends on the damage: "lost" when entries went with the key, "unknown" when
        // there were none to lose.
        Assert.Contains(lost.Length == 0 ? "unknown" : "lost", warning, StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllText(Assert.Single(AsideCopies())));
        // No row touches the strings section, so the name must survive in each.
        Assert.Equal("Ada", store.GetString("NickName"));
    }

    /// <summary>
    /// The first row adds a Title after the broken NickName, so that there is a good entry behind
    /// the damage to look for.
    /// </summary>
    public static TheoryData<string, string, string> BadUtf8 => new()
    {
        { "a string value", "\"NickName\": \"Ada\"", "\"NickName\": \"A\u00FFda\", \"Title\": \"Sir\"" },
        { "a key", "\"Coin\": 1234", "\"Coin\": 1234, \"G\u00FFm\": 5" },
    };

    [Theory]
    [MemberData(nameof(BadUtf8))]
    public void Bytes_that_are_not_utf8_are_damage_and_only_what_they_touch_is_lost(string where, string good, string damaged)
    {
        // \u00FF stands for a lone 0xFF byte, which no UTF-8 text holds.
        byte[] bytes = Encoding.UTF8.GetBytes(Good.Replace(good, damaged, StringComparison.Ordinal).Replace('\u00FF', '\u0001'));
        for (int i = 0; i < bytes.Length; i++)
        {
            if (bytes[i] == 0x01) bytes[i] = 0xFF;
        }

        File.WriteAllBytes(PrefsPath, bytes);

        using var store = new PreferenceStore(PrefsPath, _log);

        Assert.Equal(900, store.GetInt("BestScore"));
        Assert.Equal(12.5f, store.GetFloat("PlayerExp"));
        // A broken key leaves NickName alone. A broken value costs NickName itself, so there the
        // Title behind it shows that reading went on past the damage.
        if (where == "a key") Assert.Equal("Ada", store.GetString("NickName"));
        else Assert.Equal("Sir", store.GetString("Title"));
        Assert.Contains(_log.Messages(LogLevel.Warning), w => w.Contains("UTF-8", StringComparison.Ordinal));
        // Compared as bytes, because decoding to text would replace the invalid byte and hide a
        // changed copy.
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(AsideCopies())));
    }
}
