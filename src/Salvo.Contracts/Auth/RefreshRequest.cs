using System.Text.Json.Serialization;

namespace Salvo.Contracts.Auth;

/// <summary>Trades a refresh token for a new session.</summary>
public sealed record RefreshRequest([property: JsonPropertyName("refreshToken")] string RefreshToken);
