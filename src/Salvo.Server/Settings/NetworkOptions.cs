namespace Salvo.Server.Settings;

/// <summary>What stands in front of the server (section "Network"; short names "TrustedProxies" and "BehindTlsProxy").</summary>
public sealed class NetworkOptions
{
    public const string Section = "Network";

    /// <summary>Proxies whose X-Forwarded-For is believed: addresses or CIDR networks, comma-separated.</summary>
    public string? TrustedProxies { get; set; }

    /// <summary>Plain HTTP on a non-loopback address is allowed only when a TLS proxy stands in front.</summary>
    public bool BehindTlsProxy { get; set; }

    public IReadOnlyList<string> TrustedProxyList =>
        (TrustedProxies ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
