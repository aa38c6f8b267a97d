/*
 * Checks that values written to PreferenceStore come back unchanged and under the right type. The
 * persistence tests go through Reopen, which writes with one store, closes it and reads with
 * another, so they cover the JSON encoding as well as the in-memory data. Tests about defaults,
 * type mismatches and null arguments use an in-memory store because no file is involved. Getters
 * are usually given a default that differs from the stored value, so a lost key cannot pass for a
 * correct read.
 */
using Salvo.Platform.Diagnostics;
using Salvo.Platform.Storage;
using Xunit;

namespace Salvo.Platform.Tests.Storage;

/// <summary>What goes in comes back out, in memory and through a fresh store on the same file.</summary>
public sealed class PreferenceStoreValueTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly Log _log = new() { EchoToConsole = false, Capture = [] };

    public void Dispose() => _temp.Dispose();

    private string PrefsPath => _temp.File("prefs.json");

    private PreferenceStore Open() => new(PrefsPath, _log);

    /// <summary>
    /// Runs the writes, saves, and disposes the first store before opening the second, so what the
    /// caller gets was loaded from disk. The caller owns the returned store and must dispose it.
    /// </summary>
    private PreferenceStore Reopen(Action<PreferenceStore> write)
    {
        using (var store = Open())
        {
            write(store);
            store.Save();
        }

        return Open();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Ints_round_trip(int value)
    {
        using var store = Reopen(s => s.SetInt("k", value));

        Assert.Equal(value, store.GetInt("k", 12345));
    }

    /// <summary>
    /// Values that break careless formatting: both zeros, the extremes, the smallest subnormal and
    /// smallest normal numbers, and the three non-finite values that JSON has no number for.
    /// 16777217 is 2^24 + 1, which a float cannot hold, so the literal is already 16777216.
    /// </summary>
    public static TheoryData<float> AwkwardFloats => new()
    {
        0.1f, 1f / 3f, -0f, 0f, float.MaxValue, float.MinValue, float.Epsilon, 16777217f, 1.17549435E-38f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(AwkwardFloats))]
    public void Floats_round_trip_bit_for_bit(float value)
    {
        using var store = Reopen(s => s.SetFloat("k", value));

        // Bits are compared because -0f equals 0f by value, so a lost sign would go unnoticed.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(store.GetFloat("k", 7f)));
        Assert.Empty(_log.Capture!);
    }

    /// <summary>
    /// Covers text that JSON must escape, such as quotes, backslashes, line breaks and control
    /// characters, plus characters outside the basic plane. The row that looks like a preference
    /// file must stay plain text and not affect the structure around it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("say \"hi\"")]
    [InlineData("back\\slash and /slash")]
    [InlineData("line one\nline two\r\nline three")]
    [InlineData("tab\tnul\0bell\u0007")]
    [InlineData("emoji \U0001F3AF and CJK 日本語 and é")]
    [InlineData("{\"version\":2,\"ints\":[]}")]
    [InlineData("<script>&amp;</script>")]
    public void Strings_round_trip(string value)
    {
        using var store = Reopen(s => s.SetString("k", value));

        Assert.Equal(value, store.GetString("k", "default"));
        Assert.Empty(_log.Capture!);
    }

    /// <summary>
    /// An empty string is a valid key, unlike null, which the last test in this class shows is
    /// rejected.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("key with \"quotes\"")]
    [InlineData("ключ \U0001F600\n")]
    public void Unusual_keys_round_trip(string key)
    {
        using var store = Reopen(s => s.SetInt(key, 9));

        Assert.Equal(9, store.GetInt(key));
    }

    [Fact]
    public void All_types_round_trip_together()
    {
        using var store = Reopen(s =>
        {
            s.SetInt("coins", 1500);
            s.SetFloat("volume", 0.8f);
            s.SetString("name", "Ada");
        });

        Assert.Equal(1500, store.GetInt("coins"));
        Assert.Equal(0.8f, store.GetFloat("volume"));
        Assert.Equal("Ada", store.GetString("name"));
    }

    [Fact]
    public void Missing_keys_return_the_given_default()
    {
        using var store = PreferenceStore.InMemory();

        Assert.Equal(0, store.GetInt("none"));
        Assert.Equal(42, store.GetInt("none", 42));
        Assert.Equal(0f, store.GetFloat("none"));
        Assert.Equal(2.5f, store.GetFloat("none", 2.5f));
        Assert.Equal("", store.GetString("none"));
        Assert.Equal("dflt", store.GetString("none", "dflt"));
        Assert.False(store.HasKey("none"));
    }

    [Fact]
    public void Reading_with_another_type_returns_the_default_and_keeps_the_value()
    {
        using var store = PreferenceStore.InMemory();
        store.SetInt("i", 5);
        store.SetFloat("f", 1.5f);
        store.SetString("s", "7");

        // Nothing is converted between types: the int 5 is not offered as a float, and the string
        // "7" is not parsed as an int. The closing reads show that a mismatched get leaves the
        // stored value alone.
        Assert.Equal(-1f, store.GetFloat("i", -1f));
        Assert.Equal("d", store.GetString("i", "d"));
        Assert.Equal(-1, store.GetInt("f", -1));
        Assert.Equal("d", store.GetString("f", "d"));
        Assert.Equal(-1, store.GetInt("s", -1));
        Assert.Equal(-1f, store.GetFloat("s", -1f));
        Assert.Equal(5, store.GetInt("i"));
        Assert.Equal(1.5f, store.GetFloat("f"));
        Assert.Equal("7", store.GetString("s"));
    }

    [Fact]
    public void Setting_another_type_replaces_the_key_and_persists_that_way()
    {
        // A key has one type at a time. If SetString left the old int behind, the file would hold
        // "k" in two sections and GetInt would still return 5 after reopening.
        using var store = Reopen(s =>
        {
            s.SetInt("k", 5);
            s.SetString("k", "now text");
        });

        Assert.True(store.HasKey("k"));
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("now text", store.GetString("k"));
    }

    [Fact]
    public void DeleteKey_removes_only_that_key_and_persists()
    {
        using var store = Reopen(s =>
        {
            s.SetInt("gone", 1);
            s.SetInt("kept", 2);
            // Saving first puts both keys on disk, so the save in Reopen has to remove "gone" from
            // an existing file. Without this step the key might never have been written.
            s.Save();
            s.DeleteKey("gone");
            // Deleting an unknown key must be harmless and not throw.
            s.DeleteKey("never-existed");
        });

        Assert.False(store.HasKey("gone"));
        Assert.Equal(-1, store.GetInt("gone", -1));
        Assert.Equal(2, store.GetInt("kept"));
    }

    [Fact]
    public void DeleteAll_clears_every_type_and_persists()
    {
        using var store = Reopen(s =>
        {
            s.SetInt("i", 1);
            s.SetFloat("f", 1f);
            s.SetString("s", "x");
            s.Save();
            s.DeleteAll();
        });

        Assert.False(store.HasKey("i"));
        Assert.False(store.HasKey("f"));
        Assert.False(store.HasKey("s"));
        // Clearing everything writes an empty store; it does not delete the file.
        Assert.True(File.Exists(PrefsPath));
    }

    [Fact]
    public void Null_arguments_are_rejected()
    {
        using var store = PreferenceStore.InMemory();

        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.SetString("k", null!));
        Assert.Throws<ArgumentNullException>(() => store.GetFloat(null!));
    }
}
