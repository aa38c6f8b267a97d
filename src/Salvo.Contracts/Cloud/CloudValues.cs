using System.Text.Json;
using System.Text.Json.Serialization;

namespace Salvo.Contracts.Cloud;

/// <summary>A map from cloud save key to its JSON value: the answer of a load and the body of a save.</summary>
public sealed record CloudValues([property: JsonPropertyName("values")] IReadOnlyDictionary<string, JsonElement> Values);
