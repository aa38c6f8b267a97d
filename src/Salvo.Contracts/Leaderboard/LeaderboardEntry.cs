using System.Text.Json.Serialization;

namespace Salvo.Contracts.Leaderboard;

/// <summary>
/// One leaderboard entry: the player, the player name record last set on the account, the rank
/// (0 for the first place), the best score and what the server knows of that score (one of
/// <see cref="ScoreStates"/>; empty from a server that does not check scores). Equal scores rank
/// by player id in ordinal order.
/// </summary>
public sealed record LeaderboardEntry(
    [property: JsonPropertyName("playerId")] string PlayerId,
    [property: JsonPropertyName("playerName")] string PlayerName,
    [property: JsonPropertyName("rank")] long Rank,
    [property: JsonPropertyName("score")] double Score,
    [property: JsonPropertyName("state")] string State = "");
