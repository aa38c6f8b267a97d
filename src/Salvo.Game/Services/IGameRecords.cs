namespace Salvo.Game.Services;

/// <summary>The record of the games played in this run, as the leaderboard sends it beside a score.</summary>
public interface IGameRecords
{
    /// <summary>The JSON of the last finished game's record when that game ended on <paramref name="score"/>; otherwise null.</summary>
    string? RecordOfLastGame(int score);
}
