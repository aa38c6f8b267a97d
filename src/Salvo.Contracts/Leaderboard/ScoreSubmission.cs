using System.Text.Json.Serialization;

namespace Salvo.Contracts.Leaderboard;

/// <summary>
/// Adds a score; the leaderboard keeps each player's best, and each player's best per game version
/// when the version is given. Scores are 0 or more, a JSON integer, never left out.
/// </summary>
public sealed record ScoreSubmission(
    [property: JsonPropertyName("score"), JsonRequired, JsonNumberHandling(JsonNumberHandling.Strict)] int Score,
    [property: JsonPropertyName("version"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Version = null);
