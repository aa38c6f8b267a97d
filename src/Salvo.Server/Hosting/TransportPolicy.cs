namespace Salvo.Server.Hosting;

/// <summary>
/// Plain HTTP only where nobody can listen in: on loopback, or behind a TLS proxy the operator
/// declares. Everything else must be an https address (Kestrel's certificate settings).
/// </summary>
public static class TransportPolicy
{
    /// <summary>"" when every address may be served, else the reason for the first that may not.</summary>
    public static string Check(IEnumerable<string> urls, bool behindTlsProxy)
    {
        foreach (var url in urls)
        {
            var text = url.Trim();
            if (text.Length == 0 || text.StartsWith("https://", StringComparison.OrdinalIgnoreCase) || behindTlsProxy)
            {
                continue;
            }
            if (!text.StartsWith("http://", StringComparison.OrdinalIgnoreCase))
            {
                return $"{text} is not an http:// or https:// address";
            }
            var host = HostOf(text["http://".Length..]);
            if (!IsLoopback(host))
            {
                return $"{text} would serve plain HTTP beyond this machine; use https:// with a certificate, or declare a TLS proxy with --BehindTlsProxy true";
            }
        }
        return "";
    }

    private static string HostOf(string rest)
    {
        var end = rest.IndexOf('/');
        var authority = end < 0 ? rest : rest[..end];
        if (authority.StartsWith('['))
        {
            var close = authority.IndexOf(']');
            return close < 0 ? authority : authority[1..close];
        }
        var colon = authority.LastIndexOf(':');
        return colon < 0 ? authority : authority[..colon];
    }

    private static bool IsLoopback(string host) =>
        host.Equals("localhost", StringComparison.OrdinalIgnoreCase)
        || (System.Net.IPAddress.TryParse(host, out var address) && System.Net.IPAddress.IsLoopback(address));
}
