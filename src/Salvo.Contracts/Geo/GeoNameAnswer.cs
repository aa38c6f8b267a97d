using System.Text.Json.Serialization;

namespace Salvo.Contracts.Geo;

/// <summary>First geolocation service's answer: the caller's address and country name ("" when unknown).</summary>
public sealed record GeoNameAnswer(
    [property: JsonPropertyName("ip")] string Ip,
    [property: JsonPropertyName("country_name")] string CountryName);
