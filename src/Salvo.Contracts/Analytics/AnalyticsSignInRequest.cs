using System.Text.Json.Serialization;

namespace Salvo.Contracts.Analytics;

/// <summary>
/// Anonymous analytics sign-in with a secret of its own (not the account's device secret), so
/// events are tied to a stable analytics user and to nothing else.
/// </summary>
public sealed record AnalyticsSignInRequest([property: JsonPropertyName("installSecret")] string InstallSecret);
