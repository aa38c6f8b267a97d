using Microsoft.Extensions.Options;
using Salvo.Contracts.Payout;
using Salvo.Server.Settings;
using Salvo.Server.Storage;

namespace Salvo.Server.Admin;

/// <summary>
/// The payout requests as the console lists them, newest first, each with the operator's decision.
/// With the report key (Payouts:ReportKeyFile) the amount and player id are read from the report;
/// the payment details are never opened here: the private key is not on the server.
/// </summary>
public sealed class PayoutQueue(IPayoutStore payouts, IPayoutReviewStore reviews, IOptions<PayoutOptions> options)
{
    /// <summary>One request: what the report says (null without the report key) and where it stands.</summary>
    public sealed record Entry(long Id, DateTimeOffset ReceivedAt, string? Amount, string? Price, string? PlayerId, PayoutState State, PayoutReview? Review);

    public bool CanReadReports => ReportKey() is not null;

    public async Task<IReadOnlyList<Entry>> ListAsync(CancellationToken ct)
    {
        var key = ReportKey();
        var decided = await reviews.GetReviewsAsync(ct);
        return [.. (await payouts.ListPayoutsAsync(ct)).OrderByDescending(p => p.Id).Select(payout =>
        {
            var review = decided.GetValueOrDefault(payout.Id);
            var (amount, price, player) = key is not null && PayoutReportCipher.TryDecipherBase64(key, payout.Report, out var report)
                ? Read(report)
                : (null, null, null);
            return new Entry(payout.Id, payout.ReceivedAt, amount, price, player, review?.State ?? PayoutState.New, review);
        })];
    }

    /// <summary>The amount ("5" units), the price with its currency and the player id from a deciphered report.</summary>
    public static (string? Amount, string? Price, string? PlayerId) Read(string report)
    {
        var lines = report.Split('\n');
        string? amount = null, price = null, player = null;
        // Line 1: "ID - {v}$ - {price}({currency}/{copy}) **"
        if (lines[0].StartsWith("ID - ", StringComparison.Ordinal) && lines[0].IndexOf("$ - ", StringComparison.Ordinal) is var dollar and > 5)
        {
            amount = lines[0][5..dollar];
            var rest = lines[0][(dollar + 4)..];
            var end = rest.IndexOf(" **", StringComparison.Ordinal);
            price = end >= 0 ? rest[..end] : rest;
        }
        // Line 8: "ID - {player id}**{name}"
        if (lines.Length >= 8 && lines[7].StartsWith("ID - ", StringComparison.Ordinal))
        {
            var id = lines[7][5..];
            var stars = id.IndexOf("**", StringComparison.Ordinal);
            player = stars >= 0 ? id[..stars] : id;
        }
        return (amount, price, player);
    }

    private string? ReportKey() =>
        !string.IsNullOrWhiteSpace(options.Value.ReportKeyFile) && ReportKeyFile.TryRead(options.Value.ReportKeyFile, out var key, out _) ? key : null;
}
