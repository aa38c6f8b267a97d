namespace Salvo.Server.Storage;

/// <summary>Where a payout request stands with the operator.</summary>
public enum PayoutState
{
    New,
    Paid,
    Refused,
}
