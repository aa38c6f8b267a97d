using System.Text.Json.Serialization;

namespace Salvo.Contracts;

/// <summary>
/// Answer of the health probe: "ok"; "degraded" (200) with what works less well, when the server
/// still answers every request (ranks from SQL while the rank cache is away, writes refused while
/// the store's disk is full); or "unavailable" (503) when the store does not answer.
/// </summary>
public sealed record HealthAnswer(
    [property: JsonPropertyName("status")] string Status,
    [property: JsonPropertyName("problems"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] IReadOnlyList<string>? Problems = null);
