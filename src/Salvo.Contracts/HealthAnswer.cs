using System.Text.Json.Serialization;

namespace Salvo.Contracts;

/// <summary>Answer of the health probe: "ok", or "unavailable" when the store does not answer.</summary>
public sealed record HealthAnswer([property: JsonPropertyName("status")] string Status);
