using System.Text.Json.Serialization;

namespace Salvo.Contracts.Cloud;

/// <summary>Asks for a set of keys; keys that hold nothing are left out of the answer.</summary>
public sealed record CloudLoadRequest([property: JsonPropertyName("keys")] IReadOnlyList<string> Keys);
