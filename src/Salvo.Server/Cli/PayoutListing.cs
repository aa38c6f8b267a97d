using System.Security.Cryptography;
using Salvo.Contracts.Payout;
using Salvo.Server.Payouts;
using Salvo.Server.Storage;

namespace Salvo.Server.Cli;

/// <summary>
/// One stored payout request as the operator reads it: the payment details opened (or why not)
/// and the report deciphered with the report key, or null when that key does not read it.
/// </summary>
public sealed record PayoutListing(long Id, DateTimeOffset ReceivedAt, PayoutDetails? Details, string DetailsNote, string? Report)
{
    /// <summary>The details are sealed and no private key was given.</summary>
    public const string Sealed = "sealed";

    public static PayoutListing Open(StoredPayout payout, string reportKey, RSA? privateKey)
    {
        PayoutDetails? details = null;
        var note = "";
        if (payout.Unsealed is { } clear)
        {
            details = new PayoutDetails(clear.Email, clear.CardText, clear.CardData);
        }
        else if (privateKey is null)
        {
            note = Sealed;
        }
        else if (PayoutSeal.TryOpen(privateKey, payout.SealedDetails, out var opened, out var reason))
        {
            details = opened;
        }
        else
        {
            note = "not opened: " + reason;
        }
        var report = PayoutReportCipher.TryDecipherBase64(reportKey, payout.Report, out var text) && IsReport(text) ? text : null;
        return new PayoutListing(payout.Id, payout.ReceivedAt, details, note, report);
    }

    /// <summary>
    /// A report deciphered with the right key is printable ASCII lines beginning "ID - "; under
    /// another key the stream cipher gives bytes that are almost never that.
    /// </summary>
    public static bool IsReport(string text)
    {
        if (!text.StartsWith("ID - ", StringComparison.Ordinal))
        {
            return false;
        }
        foreach (var c in text)
        {
            if (c != '\n' && (c < 0x20 || c > 0x7E))
            {
                return false;
            }
        }
        return true;
    }
}
