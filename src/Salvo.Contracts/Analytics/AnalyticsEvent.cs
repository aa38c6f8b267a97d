using System.Text.Json;
using System.Text.Json.Serialization;

namespace Salvo.Contracts.Analytics;

/// <summary>One analytics event: its name and named parameters, each a JSON string or number.</summary>
public sealed record AnalyticsEvent(
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("parameters")] IReadOnlyDictionary<string, JsonElement> Parameters,
    [property: JsonPropertyName("at")] DateTimeOffset? At = null);
