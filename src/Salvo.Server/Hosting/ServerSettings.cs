using Microsoft.Extensions.Configuration;
using Salvo.Server.Auth;
using Salvo.Server.Payouts;

namespace Salvo.Server.Hosting;

/// <summary>
/// Everything an instance is started with. Standalone, these come from the command line, the
/// environment and appsettings (keys below); the embedded server fills them in code.
/// </summary>
public sealed class ServerSettings
{
    /// <summary>"sqlite:PATH" or "postgres:CONNECTION STRING" (setting "db").</summary>
    public required string Db { get; init; }
    /// <summary>Redis "HOST:PORT" (or any StackExchange.Redis configuration text) for the leaderboard; null = ranks from SQL (setting "redis").</summary>
    public string? Redis { get; init; }
    /// <summary>The remote configuration file (setting "config").</summary>
    public string? ConfigFile { get; init; }
    /// <summary>A MaxMind country or city database (setting "geoip").</summary>
    public string? GeoIpFile { get; init; }
    /// <summary>HMAC key of the session tokens (setting "TokenKey", environment SALVO_TOKEN_KEY, or "TokenKeyFile").</summary>
    public required byte[] TokenKey { get; init; }
    /// <summary>
    /// The operator's RSA public key (PEM) that payment details are sealed to (setting "payout-public-key" or
    /// environment SALVO_PAYOUT_PUBLIC_KEY: a PEM file, or the PEM text); null = payout requests are refused.
    /// </summary>
    public string? PayoutPublicKey { get; init; }
    /// <summary>Proxies whose X-Forwarded-For is believed: addresses or CIDR networks (setting "TrustedProxies", comma-separated).</summary>
    public IReadOnlyList<string> TrustedProxies { get; init; } = [];
    /// <summary>Plain HTTP on a non-loopback address is allowed only when a TLS proxy stands in front (setting "BehindTlsProxy").</summary>
    public bool BehindTlsProxy { get; init; }
    /// <summary>Requests a minute one signed-in player may make; 0 = no limit (setting "RateLimits:PlayerPerMinute").</summary>
    public int PlayerRequestsPerMinute { get; init; } = 600;
    /// <summary>Requests a minute from one address; 0 = no limit (setting "RateLimits:AddressPerMinute").</summary>
    public int AddressRequestsPerMinute { get; init; } = 6000;
    /// <summary>Largest request body (setting "Limits:MaxBodyBytes").</summary>
    public long MaxBodyBytes { get; init; } = 256 * 1024;
    public TimeSpan SessionLifetime { get; init; } = TimeSpan.FromHours(1);
    public TimeSpan RefreshLifetime { get; init; } = TimeSpan.FromDays(30);
    /// <summary>How long an instance reuses a first leaderboard page (setting "Leaderboard:FirstPageCacheMs"); 0 = never.</summary>
    public TimeSpan FirstPageCache { get; init; } = TimeSpan.FromSeconds(1);
    /// <summary>One structured log line per request (setting "RequestLogs").</summary>
    public bool RequestLogs { get; init; } = true;

    public static ServerSettings FromConfiguration(IConfiguration config)
    {
        var db = config["db"];
        if (string.IsNullOrWhiteSpace(db))
        {
            throw new InvalidOperationException("No store given: pass --db sqlite:PATH or --db postgres:CONNECTION_STRING.");
        }
        return new ServerSettings
        {
            Db = db,
            Redis = NullIfEmpty(config["redis"]),
            ConfigFile = NullIfEmpty(config["config"]),
            GeoIpFile = NullIfEmpty(config["geoip"]),
            TokenKey = ReadTokenKey(config, db),
            PayoutPublicKey = ReadPayoutPublicKey(config),
            TrustedProxies = (config["TrustedProxies"] ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
            BehindTlsProxy = config.GetValue("BehindTlsProxy", false),
            PlayerRequestsPerMinute = config.GetValue("RateLimits:PlayerPerMinute", 600),
            AddressRequestsPerMinute = config.GetValue("RateLimits:AddressPerMinute", 6000),
            MaxBodyBytes = config.GetValue("Limits:MaxBodyBytes", 256L * 1024),
            SessionLifetime = TimeSpan.FromMinutes(config.GetValue("Tokens:SessionMinutes", 60)),
            RefreshLifetime = TimeSpan.FromDays(config.GetValue("Tokens:RefreshDays", 30)),
            RequestLogs = config.GetValue("RequestLogs", true),
            FirstPageCache = TimeSpan.FromMilliseconds(config.GetValue("Leaderboard:FirstPageCacheMs", 1000)),
        };
    }

    private static byte[] ReadTokenKey(IConfiguration config, string db)
    {
        var text = NullIfEmpty(config["TokenKey"]) ?? NullIfEmpty(config["SALVO_TOKEN_KEY"]);
        if (text is not null)
        {
            return TokenKeys.FromBase64(text);
        }
        var file = NullIfEmpty(config["TokenKeyFile"]);
        if (file is not null)
        {
            return TokenKeys.LoadOrCreate(file);
        }
        if (db.StartsWith("sqlite:", StringComparison.OrdinalIgnoreCase) && db.Length > "sqlite:".Length)
        {
            // A SQLite store serves one machine: like the embedded server, keep a key of its own beside the database.
            return TokenKeys.LoadOrCreate(db["sqlite:".Length..] + ".token-key");
        }
        throw new InvalidOperationException(
            "No token signing key: set SALVO_TOKEN_KEY (Base64, at least 32 bytes; the same on every instance) or --TokenKeyFile FILE.");
    }

    private static string? ReadPayoutPublicKey(IConfiguration config)
    {
        var setting = NullIfEmpty(config["payout-public-key"]) ?? NullIfEmpty(config["SALVO_PAYOUT_PUBLIC_KEY"]);
        if (setting is null)
        {
            return null;
        }
        var isPem = setting.Contains("-----BEGIN", StringComparison.Ordinal);
        if (!isPem && !File.Exists(setting))
        {
            throw new InvalidOperationException($"The payout public key file {setting} does not exist.");
        }
        var pem = isPem ? setting : File.ReadAllText(setting);
        // Read once now so a wrong key stops the start instead of failing the first payout.
        using var key = PayoutKeys.ReadPublicKey(pem, isPem ? "(PEM text)" : setting);
        return pem;
    }

    private static string? NullIfEmpty(string? text) => string.IsNullOrWhiteSpace(text) ? null : text;
}
