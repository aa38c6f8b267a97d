namespace Salvo.Contracts.Leaderboard;

/// <summary>The one leaderboard the game keeps.</summary>
public static class LeaderboardIds
{
    public const string Rating = "Rating";
}
