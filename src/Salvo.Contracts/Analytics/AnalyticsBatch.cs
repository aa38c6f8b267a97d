using System.Text.Json.Serialization;

namespace Salvo.Contracts.Analytics;

/// <summary>Events sent together; the server takes the whole batch or refuses it with the reason.</summary>
public sealed record AnalyticsBatch([property: JsonPropertyName("events")] IReadOnlyList<AnalyticsEvent> Events)
{
    public const int MaxEvents = 100;
}
