using System.Text.Json.Serialization;

namespace Salvo.Contracts.Cloud;

/// <summary>The keys the cloud save holds for the signed-in player, in ordinal order.</summary>
public sealed record CloudKeysAnswer([property: JsonPropertyName("keys")] IReadOnlyList<string> Keys);
