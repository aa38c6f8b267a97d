namespace Salvo.Server.Storage;

/// <summary>The operators' decisions on payout requests; a request without one is new.</summary>
public interface IPayoutReviewStore
{
    Task<IReadOnlyDictionary<long, PayoutReview>> GetReviewsAsync(CancellationToken ct);

    /// <summary>
    /// Records the decision with its audit line. A decision is final: a request decided before keeps
    /// that decision, so two operators (or a stale page) never pay one request twice.
    /// </summary>
    Task<PayoutReviewOutcome> SetReviewAsync(PayoutReview review, CancellationToken ct);
}
