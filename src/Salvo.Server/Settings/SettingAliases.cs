using Microsoft.Extensions.Configuration;

namespace Salvo.Server.Settings;

/// <summary>
/// The short setting names operators use (command line, environment, appsettings), each read as
/// the sectioned key it stands for. A short name given anywhere wins over its long key.
/// </summary>
public static class SettingAliases
{
    /// <summary>Short name → key; where two short names stand for one key, the first one given wins.</summary>
    public static readonly IReadOnlyList<(string Alias, string Key)> Table =
    [
        ("db", StoreOptions.Section + ":" + nameof(StoreOptions.Db)),
        ("redis", StoreOptions.Section + ":" + nameof(StoreOptions.Redis)),
        ("config", RemoteConfigOptions.Section + ":" + nameof(RemoteConfigOptions.File)),
        ("geoip", GeoOptions.Section + ":" + nameof(GeoOptions.Database)),
        ("TokenKey", TokenOptions.Section + ":" + nameof(TokenOptions.Key)),
        ("SALVO_TOKEN_KEY", TokenOptions.Section + ":" + nameof(TokenOptions.Key)),
        ("TokenKeyFile", TokenOptions.Section + ":" + nameof(TokenOptions.KeyFile)),
        ("payout-public-key", PayoutOptions.Section + ":" + nameof(PayoutOptions.PublicKey)),
        ("SALVO_PAYOUT_PUBLIC_KEY", PayoutOptions.Section + ":" + nameof(PayoutOptions.PublicKey)),
        ("TrustedProxies", NetworkOptions.Section + ":" + nameof(NetworkOptions.TrustedProxies)),
        ("BehindTlsProxy", NetworkOptions.Section + ":" + nameof(NetworkOptions.BehindTlsProxy)),
        ("RequestLogs", LogOptions.Section + ":" + nameof(LogOptions.Requests)),
        ("LogFormat", LogOptions.Section + ":" + nameof(LogOptions.Format)),
        ("operator-keys", ConsoleOptions.Section + ":" + nameof(ConsoleOptions.KeysFile)),
    ];

    /// <summary>Adds, last, the keys the short names given so far stand for.</summary>
    public static IConfigurationBuilder AddSettingAliases(this IConfigurationBuilder builder)
    {
        var current = builder as IConfiguration ?? builder.Build();
        var values = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        foreach (var (alias, key) in Table)
        {
            if (!values.ContainsKey(key) && current[alias] is { } value && !string.IsNullOrWhiteSpace(value))
            {
                values[key] = value;
            }
        }
        return builder.AddInMemoryCollection(values);
    }
}
