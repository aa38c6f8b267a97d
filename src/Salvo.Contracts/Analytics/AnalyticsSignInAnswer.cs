using System.Text.Json.Serialization;

namespace Salvo.Contracts.Analytics;

/// <summary>The anonymous analytics user and the bearer token that sends its events.</summary>
public sealed record AnalyticsSignInAnswer(
    [property: JsonPropertyName("userId")] string UserId,
    [property: JsonPropertyName("displayName")] string DisplayName,
    [property: JsonPropertyName("token")] string Token,
    [property: JsonPropertyName("expiresAt")] DateTimeOffset ExpiresAt);
