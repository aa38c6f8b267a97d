namespace Salvo.Server.Storage;

/// <summary>The operators' decisions on payout requests; a request without one is new.</summary>
public interface IPayoutReviewStore
{
    Task<IReadOnlyDictionary<long, PayoutReview>> GetReviewsAsync(CancellationToken ct);

    /// <summary>Records the decision with its audit line; false when there is no such request.</summary>
    Task<bool> SetReviewAsync(PayoutReview review, CancellationToken ct);
}
