using System.Globalization;

namespace Salvo.Game.Progress;

/// <summary>The player name record the leaderboard shows, made from the stored profile and totals.</summary>
public static class NameRecord
{
    /// <summary>Nine fields joined by "#".</summary>
    public static string Current() => string.Format(
        CultureInfo.InvariantCulture,
        "{0}#{1}#{2}#{3}#{4}#{5}#{6}#{7}#{8}",
        GameData.NickName, GameData.Score, GameData.Turn, GameData.Select_Icon, GameData.SelectBallNum,
        GameData.Country, GameData.PlayerLevel, GameData.CountPlay, GameData.CountBreakBricks);
}
