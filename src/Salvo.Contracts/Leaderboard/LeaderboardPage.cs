using System.Text.Json.Serialization;

namespace Salvo.Contracts.Leaderboard;

/// <summary>One page of a leaderboard and the number of entries it holds in all.</summary>
public sealed record LeaderboardPage(
    [property: JsonPropertyName("offset")] int Offset,
    [property: JsonPropertyName("limit")] int Limit,
    [property: JsonPropertyName("total")] long Total,
    [property: JsonPropertyName("results")] IReadOnlyList<LeaderboardEntry> Results)
{
    public const int DefaultLimit = 10;
    public const int MaxLimit = 100;
}
