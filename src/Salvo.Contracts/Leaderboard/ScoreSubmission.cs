using System.Text.Json;
using System.Text.Json.Serialization;

namespace Salvo.Contracts.Leaderboard;

/// <summary>
/// Adds a score; the leaderboard keeps each player's best, and each player's best per game version
/// when the version is given. Scores are 0 or more, a JSON integer, never left out. The game sends
/// beside a finished game's score that game's record (the JSON of a replay file, at most
/// <see cref="MaxRecordBytes"/>), which the server replays to prove it; a score sent without one
/// stays unverified.
/// </summary>
public sealed record ScoreSubmission(
    [property: JsonPropertyName("score"), JsonRequired, JsonNumberHandling(JsonNumberHandling.Strict)] int Score,
    [property: JsonPropertyName("version"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Version = null,
    [property: JsonPropertyName("record"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] JsonElement? Record = null)
{
    /// <summary>The largest record taken, in bytes of its JSON: a game of several hundred turns is a few tens of kilobytes.</summary>
    public const int MaxRecordBytes = 128 * 1024;
}
