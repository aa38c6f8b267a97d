using Salvo.Server.Payouts;
using Salvo.Server.Storage;

namespace Salvo.Server.Admin;

/// <summary>
/// The payout requests as the console lists them, newest first, each with the operator's decision.
/// With the report key (Payouts:ReportKeyFile) the amount and player id are read from the report;
/// the payment details are never opened here: the private key is not on the server.
/// </summary>
public sealed class PayoutQueue(IPayoutStore payouts, IPayoutReviewStore reviews, ServerReportKey reportKey)
{
    /// <summary>One request: what the report says (null without the report key) and where it stands.</summary>
    public sealed record Entry(long Id, DateTimeOffset ReceivedAt, string? Amount, string? Price, string? PlayerId, PayoutState State, PayoutReview? Review);

    public bool CanReadReports => reportKey.Key is not null;

    public async Task<IReadOnlyList<Entry>> ListAsync(CancellationToken ct)
    {
        var decided = await reviews.GetReviewsAsync(ct);
        return [.. (await payouts.ListPayoutsAsync(ct)).OrderByDescending(p => p.Id).Select(payout =>
        {
            var review = decided.GetValueOrDefault(payout.Id);
            var facts = reportKey.TryOpen(payout.Report, out var read) ? read : default;
            return new Entry(payout.Id, payout.ReceivedAt, facts.Amount, facts.Price, facts.PlayerId, review?.State ?? PayoutState.New, review);
        })];
    }

    /// <summary>How many requests there are and how many wait for a decision, without opening any report.</summary>
    public async Task<(int Total, int Waiting)> CountAsync(CancellationToken ct)
    {
        var decided = await reviews.GetReviewsAsync(ct);
        var stored = await payouts.ListPayoutsAsync(ct);
        return (stored.Count, stored.Count(p => (decided.GetValueOrDefault(p.Id)?.State ?? PayoutState.New) == PayoutState.New));
    }
}
