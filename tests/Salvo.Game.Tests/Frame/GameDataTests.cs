/*
 * Checks the player's stored progress: what it reads on a fresh install, after a restart, from a
 * damaged file and when totals reach the top of the int range. GameData and Data are static and
 * read the preferences of the engine that was made last, so a test that needs its own store or
 * scene replaces _host before it touches them. Values go in through the properties, straight into
 * Prefs or as a hand-written prefs.json, and come back through the same static properties. The
 * level curve and the saturating addition are also tested directly.
 */
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Platform.Diagnostics;
using Salvo.Platform.Hosting;
using Salvo.Platform.Runtime;
using Salvo.Platform.Storage;
using Xunit;

namespace Salvo.Game.Tests.Frame;

public sealed class GameDataTests : IDisposable
{
    /// <summary>
    /// The random part gives each test case a folder of its own, because xUnit builds a new
    /// instance of the class per case. The path is just composed here; the folder appears when a
    /// test writes to it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "salvo-gamedata-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Made before the test body runs, so the static properties have an engine with empty
    /// preferences behind them. Not readonly, because several tests put another host in its place.
    /// </summary>
    private HeadlessHost _host = FrameHost.Bare();

    public void Dispose()
    {
        // Most cases here write no file, so a folder that does not exist is the normal outcome and
        // must not fail the test.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    /// <summary>
    /// PlayerLevel starts at 1 rather than 0, and PlayerMaxExp follows from it: level 1 needs 1
    /// experience point. CountryCode falls back to "us" although Country itself reads as empty.
    /// </summary>
    public static TheoryData<string, object> FreshValues => new()
    {
        { nameof(GameData.Coin), 0 },
        { nameof(GameData.Gem), 0 },
        { nameof(GameData.DarkCoin), 0 },
        { nameof(GameData.BestScore), 0 },
        { nameof(GameData.BestTurn), 0 },
        { nameof(GameData.PlayerLevel), 1 },
        { nameof(GameData.PlayerExp), 0f },
        { nameof(GameData.PlayerMaxExp), 1f },
        { nameof(GameData.Score), 0 },
        { nameof(GameData.Turn), 0 },
        { nameof(GameData.CountPlay), 0 },
        { nameof(GameData.CountHighestCombo), 0 },
        { nameof(GameData.SelectBallNum), 0 },
        { nameof(GameData.NickName), "" },
        { nameof(GameData.Country), "" },
        { nameof(GameData.CountryCode), "us" },
        { nameof(GameData.HapticOff), false },
        { nameof(GameData.BgmCount), 0 },
    };

    /// <summary>
    /// The properties are static, so GetValue takes no target. The result is boxed, which is why
    /// the expected values are written in the property's own type, 0f for a float and 0 for an int.
    /// </summary>
    private static object? Read(string property) => typeof(GameData).GetProperty(property)!.GetValue(null);

    [Theory]
    [MemberData(nameof(FreshValues))]
    public void FreshInstallReadsTheDefaults(string property, object expected) => Assert.Equal(expected, Read(property));

    [Fact]
    public void FreshInstallHasFullVolumes() => Assert.Equal((1f, 1f), (Data.VolumeEffect, Data.VolumeMusic));

    /// <summary>
    /// Writes through one name of each pair and reads through the other, in both directions, then
    /// looks at the preference keys. A second copy of either value would leave one side stale.
    /// </summary>
    [Fact]
    public void ScoreAndTurnShareTheirStoredValuesWithTheSaveNames()
    {
        GameData.Score = 1200;
        GameData.Save_Turn = 31;
        Assert.Equal((1200, 31), (GameData.Save_Score, GameData.Turn));

        GameData.Save_Score = 600;
        GameData.Turn = 15;
        Assert.Equal((600, 15), (GameData.Score, GameData.Save_Turn));
        Assert.Equal((600, 15), (_host.Engine.Prefs.GetInt("Save_Score"), _host.Engine.Prefs.GetInt("Save_Turn")));
    }

    [Fact]
    public void ValuesSurviveARestartThroughTheStoreFile()
    {
        string file = Path.Combine(_folder, "prefs.json");
        var log = new Log { EchoToConsole = false };
        // The block closes the first store before the file is opened again, so the values below
        // can have come from nowhere but the file.
        using (var store = new PreferenceStore(file, log))
        {
            _host = new HeadlessHost(new Engine(new EngineOptions { Prefs = store, Log = log }));
            GameData.Coin = int.MaxValue;
            GameData.Gem = 0;
            GameData.DarkCoin = 5;
            GameData.PlayerLevel = 928;
            // A fraction that binary floats hold exactly, so the comparison after the restart
            // needs no tolerance. It is also far below what level 928 needs, so the upper bound on
            // reading leaves it alone.
            GameData.PlayerExp = 706.25f;
            GameData.NickName = "Zoë #1 ✓";
            GameData.Country = "";
            GameData.HapticOff = true;
            Data.VolumeMusic = 0f;
            store.Save();
        }

        using var reopened = new PreferenceStore(file, log);
        _host = new HeadlessHost(new Engine(new EngineOptions { Prefs = reopened, Log = log }));

        Assert.Equal((int.MaxValue, 0, 5), (GameData.Coin, GameData.Gem, GameData.DarkCoin));
        Assert.Equal((928, 706.25f), (GameData.PlayerLevel, GameData.PlayerExp));
        Assert.Equal(("Zoë #1 ✓", ""), (GameData.NickName, GameData.Country));
        Assert.True(GameData.HapticOff);
        Assert.Equal((0f, 1f), (Data.VolumeMusic, Data.VolumeEffect));
    }

    /// <summary>
    /// SaveData adds the counters of one game to the stored totals: 4 + 1 = 5 plays, 100 + 12 = 112
    /// bricks, 0 + 1 = 1 all clear, 7 + 2 = 9 bonuses. The manager's own counters must come through
    /// unchanged.
    /// </summary>
    [Fact]
    public void SaveDataAddsTheGameToTheLifetimeTotalsAndLeavesTheGameCounters()
    {
        _host = FrameHost.Game(Data.scene_home);
        GameData.CountPlay = 4;
        GameData.CountBreakBricks = 100;
        GameData.CountLuckyBonus = 7;
        PlayManager manager = PlayManager.Instance!;
        manager.countPlay = 1;
        manager.countBreakeBrick = 12;
        manager.countAllClear = 1;
        manager.countLuckyBonus = 2;

        GameData.SaveData(manager.Counters);

        Assert.Equal((5, 112, 1, 9, 0), (GameData.CountPlay, GameData.CountBreakBricks, GameData.CountAllClear, GameData.CountLuckyBonus, GameData.CountHighestCombo));
        Assert.Equal((1, 12, 1, 2), (manager.countPlay, manager.countBreakeBrick, manager.countAllClear, manager.countLuckyBonus));
    }

    /// <summary>
    /// The amounts fit 2500 * level * (level - 1) + level: level 3 gives 15000 + 3. Level 927 is
    /// the last whose amount fits an int; 928 would need 2,150,640,928, so int arithmetic would
    /// wrap from there on.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 5002f)]
    [InlineData(3, 15003f)]
    [InlineData(4, 30004f)]
    [InlineData(927, 2_146_005_927f)]
    public void LevelCurveNeedsTheFormulaAmount(int level, float expected)
    {
        GameData.PlayerLevel = level;
        Assert.Equal(expected, GameData.PlayerMaxExp);
    }

    [Theory]
    [InlineData(928)]
    [InlineData(50_000)]
    [InlineData(int.MaxValue)]
    public void HighLevelsKeepNeedingMoreThanTheLevelBefore(int level)
    {
        float need = LevelCurve.MaxExp(level), before = LevelCurve.MaxExp(level - 1);
        // Equal needs pass, since neighbouring levels this high can round to the same float.
        // Infinity, NaN, zero or a drop would fail.
        Assert.True(float.IsFinite(need) && need > 0f && need >= before, $"level {level} needs {need}, level {level - 1} needs {before}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void LevelsBelowOneNeedWhatLevelOneNeeds(int level) => Assert.Equal(1f, LevelCurve.MaxExp(level));

    /// <summary>
    /// Each entry is a fragment of the JSON file. Negative amounts read as 0, levels are held
    /// between 1 and MaxLevel, and experience between 0 and the need of the stored level. So
    /// infinity reads as 1 at level 1, while 706.5 passes at level 2, which needs 5002.
    /// </summary>
    public static TheoryData<string, string, object> DamagedValues => new()
    {
        { nameof(GameData.Coin), """ "ints": { "Coin": -2147483648 } """, 0 },
        { nameof(GameData.Gem), """ "ints": { "Gem": -1 } """, 0 },
        { nameof(GameData.DarkCoin), """ "ints": { "DarkCoin": -5 } """, 0 },
        { nameof(GameData.BestScore), """ "ints": { "BestScore": -100 } """, 0 },
        { nameof(GameData.CountPlay), """ "ints": { "CountPlay": -7 } """, 0 },
        { nameof(GameData.Save_Score), """ "ints": { "Save_Score": -9 } """, 0 },
        { nameof(GameData.PlayerLevel), """ "ints": { "PlayerLevel": -3 } """, 1 },
        { nameof(GameData.PlayerLevel), """ "ints": { "PlayerLevel": 0 } """, 1 },
        { nameof(GameData.PlayerLevel), """ "ints": { "PlayerLevel": 2147483647 } """, LevelCurve.MaxLevel },
        { nameof(GameData.PlayerExp), """ "floats": { "PlayerExp": "Infinity" } """, 1f },
        { nameof(GameData.PlayerExp), """ "floats": { "PlayerExp": 3.4e38 } """, 1f },
        { nameof(GameData.PlayerExp), """ "floats": { "PlayerExp": "NaN" } """, 0f },
        { nameof(GameData.PlayerExp), """ "floats": { "PlayerExp": -50 } """, 0f },
        { nameof(GameData.PlayerExp), """ "ints": { "PlayerLevel": 2 }, "floats": { "PlayerExp": 706.5 } """, 706.5f },
    };

    [Theory]
    [MemberData(nameof(DamagedValues))]
    public void ValuesFromADamagedFileReadWithinWhatTheGameCanWrite(string property, string entries, object expected)
    {
        Directory.CreateDirectory(_folder);
        string file = Path.Combine(_folder, "prefs.json");
        // Written as text before the store opens it, which lets the test hold values that did not
        // pass through the property setters.
        File.WriteAllText(file, "{ \"version\": 1, " + entries + " }");
        var log = new Log { EchoToConsole = false };
        using var store = new PreferenceStore(file, log);
        _host = new HeadlessHost(new Engine(new EngineOptions { Prefs = store, Log = log }));

        Assert.Equal(expected, Read(property));
    }

    [Theory]
    [InlineData("NaN", 1f)]
    [InlineData("-Infinity", 0f)]
    [InlineData("7", 1f)]
    [InlineData("-0.5", 0f)]
    [InlineData("0.25", 0.25f)]
    public void StoredVolumesReadFromZeroToOne(string stored, float expected)
    {
        // Goes past the Data setter, so the limits seen are those applied on reading. The
        // invariant culture keeps "0.25" and "NaN" readable under any system locale.
        _host.Engine.Prefs.SetFloat("VolumeMusic", float.Parse(stored, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(expected, Data.VolumeMusic);
    }

    /// <summary>
    /// The first sum would be 2,147,483,729, which is 82 over the top, and the fourth falls one
    /// below the bottom. The other rows in range show that ordinary sums are left exact.
    /// </summary>
    [Theory]
    [InlineData(2_147_483_640, 89, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(5, -10, -5)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(100, 23, 123)]
    public void SaturatingAdditionStopsAtTheEndsOfTheRange(int a, int b, int sum) => Assert.Equal(sum, Saturating.Add(a, b));

    [Fact]
    public void LifetimeTotalsNearTheTopStayAtTheTopInsteadOfTurningNegative()
    {
        _host = FrameHost.Game(Data.scene_home);
        GameData.CountPlay = int.MaxValue;
        GameData.CountBreakBricks = int.MaxValue - 3;
        PlayManager manager = PlayManager.Instance!;
        manager.countPlay = 1;
        manager.countBreakeBrick = 12;

        GameData.SaveData(manager.Counters);

        Assert.Equal((int.MaxValue, int.MaxValue), (GameData.CountPlay, GameData.CountBreakBricks));
        // Looks at the stored number itself, so a total that was merely capped on reading would
        // not pass.
        Assert.Equal(int.MaxValue, _host.Engine.Prefs.GetInt("CountBreakBricks"));
    }
}
