using System.Text.Json.Serialization;

namespace Salvo.Contracts.Auth;

/// <summary>
/// A signed-in session: the player's id, a bearer token for the player endpoints and a refresh
/// token that buys a new pair before or after the first expires.
/// </summary>
public sealed record SignInAnswer(
    [property: JsonPropertyName("playerId")] string PlayerId,
    [property: JsonPropertyName("token")] string Token,
    [property: JsonPropertyName("expiresAt")] DateTimeOffset ExpiresAt,
    [property: JsonPropertyName("refreshToken")] string RefreshToken,
    [property: JsonPropertyName("refreshExpiresAt")] DateTimeOffset RefreshExpiresAt,
    [property: JsonPropertyName("created")] bool Created);
