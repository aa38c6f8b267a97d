using Salvo.Contracts.Leaderboard;

namespace Salvo.Server.Ranking;

/// <summary>
/// The "Rating" leaderboard: best score per player, ranked by score (higher first), equal scores
/// by player id in ordinal order. Rank 0 is the first place.
/// </summary>
public interface IRankings
{
    /// <summary>
    /// Adds a score (the best is kept, and the best of the game version when one is given) and
    /// answers the player's entry; null when there is no such player.
    /// </summary>
    Task<LeaderboardEntry?> SubmitAsync(string playerId, long score, string? version, CancellationToken ct);

    Task<LeaderboardEntry?> GetOwnAsync(string playerId, CancellationToken ct);

    Task<LeaderboardPage> GetPageAsync(int offset, int limit, CancellationToken ct);

    /// <summary>A page of the bests sent with one game version, ranked among themselves.</summary>
    Task<LeaderboardPage> GetVersionPageAsync(string version, int offset, int limit, CancellationToken ct);

    /// <summary>Told after the store has taken a new player name record, so entries show it.</summary>
    Task NameChangedAsync(string playerId, string name, CancellationToken ct);

    /// <summary>Forgets a player who was deleted from the store.</summary>
    Task RemoveAsync(string playerId, CancellationToken ct);
}
