using System.Text.Json.Serialization;

namespace Salvo.Contracts;

/// <summary>The body of every refusal: a short reason a person can read.</summary>
public sealed record ErrorAnswer([property: JsonPropertyName("error")] string Error);
