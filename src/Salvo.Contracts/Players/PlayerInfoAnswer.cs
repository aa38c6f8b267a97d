using System.Text.Json.Serialization;

namespace Salvo.Contracts.Players;

/// <summary>The signed-in player's account facts.</summary>
public sealed record PlayerInfoAnswer(
    [property: JsonPropertyName("playerId")] string PlayerId,
    [property: JsonPropertyName("playerName")] string PlayerName,
    [property: JsonPropertyName("createdAt")] DateTimeOffset CreatedAt,
    [property: JsonPropertyName("lastSignInAt")] DateTimeOffset LastSignInAt);
