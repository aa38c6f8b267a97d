using System.Text.Json.Serialization;

namespace Salvo.Contracts.Geo;

/// <summary>Second and third geolocation services' answer: the caller's address and country name ("" when unknown).</summary>
public sealed record GeoCountryAnswer(
    [property: JsonPropertyName("ip")] string Ip,
    [property: JsonPropertyName("country")] string Country);
