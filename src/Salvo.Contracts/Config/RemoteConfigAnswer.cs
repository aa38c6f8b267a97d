using System.Globalization;
using System.Text.Json.Serialization;

namespace Salvo.Contracts.Config;

/// <summary>
/// A remote configuration result. Values are texts: numbers in decimal, booleans as "true" or
/// "false", and the two record lists as JSON text. <see cref="Version"/> changes whenever the
/// published values change; a caller that sends it back gets <see cref="ConfigOrigin.Cached"/>
/// and no values while nothing changed.
/// </summary>
public sealed record RemoteConfigAnswer(
    [property: JsonPropertyName("origin"), JsonConverter(typeof(JsonStringEnumConverter<ConfigOrigin>))] ConfigOrigin Origin,
    [property: JsonPropertyName("version")] string Version,
    [property: JsonPropertyName("values")] IReadOnlyDictionary<string, string> Values)
{
    public int GetInt(string key, int fallback) =>
        Values.TryGetValue(key, out var text)
        && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : fallback;

    public bool GetBool(string key, bool fallback) =>
        Values.TryGetValue(key, out var text) && bool.TryParse(text, out var value) ? value : fallback;

    public string GetString(string key, string fallback) =>
        Values.TryGetValue(key, out var text) ? text : fallback;
}
