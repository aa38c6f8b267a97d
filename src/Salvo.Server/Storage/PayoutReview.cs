namespace Salvo.Server.Storage;

/// <summary>The operator's decision on one payout request, with the note given.</summary>
public sealed record PayoutReview(long PayoutId, PayoutState State, string Note, string Operator, DateTimeOffset At);
