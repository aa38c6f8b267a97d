using Salvo.Platform.Core;

namespace Salvo.Game.Services;

/// <summary>
/// The cloud account's entry point. Until the cloud account is built it only logs what it is
/// given, so the result screen's record can be seen in the log.
/// </summary>
public static class CloudAuth
{
    /// <summary>The player name last handed over, for the log and for tests.</summary>
    public static string LastPlayerName { get; private set; } = "";

    public static void UpdatePlayerName(string playerName)
    {
        LastPlayerName = playerName;
        Engine.Current.Log.Info("[CloudAuth] - Player name: " + Platform.Diagnostics.LogText.Value(playerName));
    }
}
