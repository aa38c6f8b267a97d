using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Salvo.Contracts.Payout;
using Salvo.Server.Settings;

namespace Salvo.Server.Payouts;

/// <summary>
/// The report key the server was given (Payouts:ReportKeyFile), read once at start. Without it, or
/// when the file holds no usable key, reports stay sealed: the limits count addresses only and the
/// console shows no amounts; the reason is logged once rather than failing a request.
/// </summary>
public sealed class ServerReportKey
{
    public ServerReportKey(IOptions<PayoutOptions> options, ILogger<ServerReportKey> log)
    {
        var path = options.Value.ReportKeyFile;
        if (string.IsNullOrWhiteSpace(path))
        {
            return;
        }
        try
        {
            if (ReportKeyFile.TryRead(path, out var key, out var problem))
            {
                Key = key;
            }
            else
            {
                log.LogWarning("Payout reports stay sealed: {Problem}", problem);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.LogWarning("Payout reports stay sealed: the report key file {Path} cannot be read ({Reason})", path, exception.Message);
        }
    }

    /// <summary>The key, or null when the server may not read reports.</summary>
    public string? Key { get; }

    /// <summary>Deciphers a stored or posted report; false without the key or when it does not open with it.</summary>
    public bool TryOpen(string reportBase64, out PayoutReportFacts facts)
    {
        facts = default;
        if (Key is null || !PayoutReportCipher.TryDecipherBase64(Key, reportBase64, out var report))
        {
            return false;
        }
        facts = PayoutReportFacts.Read(report);
        return true;
    }
}
