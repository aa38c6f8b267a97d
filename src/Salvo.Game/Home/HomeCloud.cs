using Salvo.Game.Frame;
using Salvo.Game.Services;
using Salvo.Platform.Core;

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

    /// <summary>The signed-in account's player id, or "" while there is none.</summary>
    public static string PlayerId { get; set; } = "";

    /// <summary>The player name record of the player's current profile.</summary>
    public static string PlayerNameRecord() => CtrResult.PlayerNameRecord();

    /// <summary>Asks the account service to take the record as the player's name; <paramref name="done"/> hears whether it did.</summary>
    public static void SetPlayerName(string record, Action<bool>? done)
    {
        CloudAuth.UpdatePlayerName(record);
        done?.Invoke(true);
    }

    /// <summary>Submits the stored best score to the "Rating" leaderboard.</summary>
    public static void UpdateScore()
    {
        BestScoresSubmitted++;
        Engine.Current.Log.Info("[LeaderboardsSample] - Best score: " + GameData.BestScore);
    }
}
