namespace Salvo.Server.Settings;

/// <summary>Country lookup (section "Geo"; short name "geoip").</summary>
public sealed class GeoOptions
{
    public const string Section = "Geo";

    /// <summary>A MaxMind country or city database; empty = the country is empty.</summary>
    public string? Database { get; set; }
}
