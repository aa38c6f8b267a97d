using System.Net;
using MaxMind.GeoIP2;

namespace Salvo.Server.Geo;

/// <summary>
/// The country of an address from the operator's MaxMind database file; without one every country
/// is unknown ("") and the game takes its default entry.
/// </summary>
public sealed class GeoLocator : IDisposable
{
    private readonly DatabaseReader? _reader;

    public GeoLocator(string? databaseFile)
    {
        if (string.IsNullOrEmpty(databaseFile))
        {
            return;
        }
        if (!File.Exists(databaseFile))
        {
            throw new FileNotFoundException($"The GeoIP database {databaseFile} does not exist.", databaseFile);
        }
        _reader = new DatabaseReader(databaseFile);
    }

    public bool HasDatabase => _reader is not null;

    /// <summary>The English country name, or "" when unknown.</summary>
    public string CountryName(IPAddress? address)
    {
        if (_reader is null || address is null)
        {
            return "";
        }
        try
        {
            return _reader.TryCountry(address, out var answer) ? answer?.Country.Name ?? "" : "";
        }
        catch (Exception exception) when (exception is MaxMind.Db.InvalidDatabaseException or InvalidOperationException)
        {
            return "";
        }
    }

    public void Dispose() => _reader?.Dispose();

    /// <summary>The address as the game's record shows it: IPv4 addresses without their IPv6 wrapping.</summary>
    public static string Show(IPAddress? address) =>
        address is null ? "" : (address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address).ToString();
}
