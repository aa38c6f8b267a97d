using Salvo.Platform.Runtime;
using Salvo.Platform.Storage;

namespace Salvo.Game.Progress;

/// <summary>
/// Typed access to the player's progress in the preference store. Nothing is cached: every
/// read goes to the store with its default and every write goes straight to it.
/// <para>
/// Reads are clamped to what the game itself can write (no negative balances or totals, a
/// level from 1 to <see cref="LevelCurve.MaxLevel"/>, finite experience within the level), so a
/// damaged or hand-edited file cannot send the screens that use them into a spin.
/// </para>
/// </summary>
public static class GameData
{
    private static PreferenceStore Store => Engine.Current.Prefs;

    public static int Coin { get => NotNegative("Coin"); set => Store.SetInt("Coin", value); }

    public static int Gem { get => NotNegative("Gem"); set => Store.SetInt("Gem", value); }

    public static int DarkCoin { get => NotNegative("DarkCoin"); set => Store.SetInt("DarkCoin", value); }

    public static int BestScore { get => NotNegative("BestScore"); set => Store.SetInt("BestScore", value); }

    public static int BestTurn { get => NotNegative("BestTurn"); set => Store.SetInt("BestTurn", value); }

    public static int PlayerLevel { get => Math.Clamp(Store.GetInt("PlayerLevel", 1), 1, LevelCurve.MaxLevel); set => Store.SetInt("PlayerLevel", value); }

    public static float PlayerExp { get => ExpWithin(Store.GetFloat("PlayerExp"), PlayerMaxExp); set => Store.SetFloat("PlayerExp", value); }

    /// <summary>Experience that completes the current level.</summary>
    public static float PlayerMaxExp => LevelCurve.MaxExp(PlayerLevel);

    /// <summary>The last finished game's score; the same stored value as <see cref="Save_Score"/>.</summary>
    public static int Score { get => Save_Score; set => Save_Score = value; }

    public static int Save_Score { get => NotNegative("Save_Score"); set => Store.SetInt("Save_Score", value); }

    /// <summary>The last finished game's turn; the same stored value as <see cref="Save_Turn"/>.</summary>
    public static int Turn { get => Save_Turn; set => Save_Turn = value; }

    public static int Save_Turn { get => NotNegative("Save_Turn"); set => Store.SetInt("Save_Turn", value); }

    public static int CountPlay { get => NotNegative("CountPlay"); set => Store.SetInt("CountPlay", value); }

    public static int CountBreakBricks { get => NotNegative("CountBreakBricks"); set => Store.SetInt("CountBreakBricks", value); }

    public static int CountAllClear { get => NotNegative("CountAllClear"); set => Store.SetInt("CountAllClear", value); }

    public static int CountLuckyBonus { get => NotNegative("CountLuckyBonus"); set => Store.SetInt("CountLuckyBonus", value); }

    public static int CountHighestCombo { get => NotNegative("CountHighestCombo"); set => Store.SetInt("CountHighestCombo", value); }

    public static int Select_Icon { get => Store.GetInt("Select_Icon"); set => Store.SetInt("Select_Icon", value); }

    public static int SelectBallNum { get => Store.GetInt("SelectBallNum"); set => Store.SetInt("SelectBallNum", value); }

    public static string NickName { get => Store.GetString("NickName"); set => Store.SetString("NickName", value); }

    public static string Country { get => Store.GetString("Country"); set => Store.SetString("Country", value); }

    public static string CountryCode { get => Store.GetString("CountryCode", "us"); set => Store.SetString("CountryCode", value); }

    // Stored as an int (0/1) because the store keeps ints, floats and strings.
    public static bool HapticOff { get => Store.GetInt("HapticOff") != 0; set => Store.SetInt("HapticOff", value ? 1 : 0); }

    public static int BgmCount { get => Store.GetInt("BgmCount"); set => Store.SetInt("BgmCount", value); }

    /// <summary>Adds the finished game's counters to the lifetime totals.</summary>
    public static void SaveData(GameCounters game)
    {
        CountPlay = Saturating.Add(CountPlay, game.Play);
        CountBreakBricks = Saturating.Add(CountBreakBricks, game.BreakBricks);
        CountAllClear = Saturating.Add(CountAllClear, game.AllClear);
        CountLuckyBonus = Saturating.Add(CountLuckyBonus, game.LuckyBonus);
        CountHighestCombo = Saturating.Add(CountHighestCombo, game.HighestCombo);
    }

    private static int NotNegative(string key) => Math.Max(Store.GetInt(key), 0);

    /// <summary>Experience as the result screen leaves it: finite, from 0 up to the level's need.</summary>
    private static float ExpWithin(float exp, float max) => float.IsNaN(exp) ? 0f : Math.Clamp(exp, 0f, max);
}
