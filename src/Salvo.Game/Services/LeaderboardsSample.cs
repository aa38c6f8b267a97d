using Salvo.Game.Frame;
using Salvo.Platform.Core;

namespace Salvo.Game.Services;

/// <summary>The leaderboard's entry point; until the leaderboard is built it logs the score it would submit.</summary>
public static class LeaderboardsSample
{
    public static int Submitted { get; private set; }

    public static void AddScoreRating()
    {
        Submitted++;
        Engine.Current.Log.Info("[LeaderboardsSample] - Rating score: " + GameData.Score);
    }
}
