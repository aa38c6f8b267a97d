using Salvo.Contracts.Players;

namespace Salvo.Server.Admin;

/// <summary>
/// Games played, read from the games-played count the game keeps in the player name record. Scores are no
/// signal: the game re-sends its stored best at every home start and every 40 s on the home screen.
/// </summary>
public static class GamesPlayed
{
    /// <summary>Most games one record change counts; a record is the player's own claim, so one claim cannot flood the chart.</summary>
    public const int MaxPerRecord = 100;

    /// <summary>
    /// Games played between two records of one player: the rise of the count, at most <see cref="MaxPerRecord"/>.
    /// Nothing when the count did not rise (a re-send, or a device that started over) or when there is no earlier
    /// readable record to rise from (the first record sets the starting point).
    /// </summary>
    public static int Between(string before, string after) =>
        PlayerNameRecord.TryParse(before, out var earlier) && PlayerNameRecord.TryParse(after, out var later)
            ? (int)Math.Clamp((long)later.CountPlay - earlier.CountPlay, 0, MaxPerRecord)
            : 0;
}
