using Salvo.Game.Progress;
using Salvo.Game.Services;

namespace Salvo.Game.Home;

/// <summary>
/// Where the home screens reach the cloud account and the leaderboard: setting the player name
/// record, submitting the best score and reading the player id. Every home call goes through
/// here, so the online services can be wired in one place.
/// </summary>
public static class HomeCloud
{
    /// <summary>Best scores handed to the leaderboard, for the log and for tests.</summary>
    public static int BestScoresSubmitted { get; private set; }

    private static string? _shownId;

    /// <summary>The signed-in account's player id, or "" while there is none; a test may set one to show.</summary>
    public static string PlayerId
    {
        get => _shownId ?? CloudAuth.Instance?.uAuth.PlayerID ?? "";
        set => _shownId = string.IsNullOrEmpty(value) ? null : value;
    }

    /// <summary>The player name record of the player's current profile.</summary>
    public static string PlayerNameRecord() => NameRecord.Current();

    /// <summary>Asks the account service to take the record as the player's name; <paramref name="done"/> hears whether it did.</summary>
    public static void SetPlayerName(string record, Action<bool>? done)
    {
        if (CloudAuth.Instance is { } cloud) cloud.UpdatePlayerName(record, done);
        else done?.Invoke(false);
    }

    /// <summary>Submits the stored best score to the "Rating" leaderboard.</summary>
    public static void UpdateScore()
    {
        BestScoresSubmitted++;
        LeaderboardsSample.Instance?.UpdateScore();
    }
}
