using System.Text.Json.Serialization;

namespace Salvo.Contracts.Players;

/// <summary>The signed-in player's account facts.</summary>
public sealed record PlayerInfoAnswer(
    [property: JsonPropertyName("playerId")] string PlayerId,
    [property: JsonPropertyName("playerName")] string PlayerName,
    [property: JsonPropertyName("createdAt")] DateTimeOffset CreatedAt,
    [property: JsonPropertyName("lastSignInAt")] DateTimeOffset LastSignInAt)
{
    /// <summary>The same facts as the "uAuth" record's player information.</summary>
    public Cloud.PlayerInfo ToPlayerInfo() => new()
    {
        Id = PlayerId,
        Username = PlayerName,
        CreatedAt = CreatedAt,
        LastSignInAt = LastSignInAt,
    };
}
