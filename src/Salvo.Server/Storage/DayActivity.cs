namespace Salvo.Server.Storage;

/// <summary>One day's figures: players signed in, games played, advertisement impressions and payout requests.</summary>
public sealed record DayActivity(DateOnly Day, long PlayersSignedIn, long GamesPlayed, long AdImpressions, long PayoutRequests);
