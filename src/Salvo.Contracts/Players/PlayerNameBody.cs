using System.Text.Json.Serialization;

namespace Salvo.Contracts.Players;

/// <summary>Request and answer of the player name endpoints: the player name record as text.</summary>
public sealed record PlayerNameBody([property: JsonPropertyName("name")] string Name);
