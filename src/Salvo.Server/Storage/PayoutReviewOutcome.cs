namespace Salvo.Server.Storage;

/// <summary>What became of an operator's decision on a payout request.</summary>
public enum PayoutReviewOutcome
{
    Recorded,
    NoSuchRequest,

    /// <summary>The request was decided before (perhaps from another page still open); that decision stands.</summary>
    AlreadyDecided,
}
