namespace Salvo.Contracts.Leaderboard;

/// <summary>What the server knows of an entry's score: the "state" of a <see cref="LeaderboardEntry"/>.</summary>
public static class ScoreStates
{
    /// <summary>Its record was replayed by the server and reached this score.</summary>
    public const string Verified = "verified";

    /// <summary>Its record waits to be replayed.</summary>
    public const string Pending = "pending";

    /// <summary>Sent without a record (the home's best-score upload, an older game, anyone with the address).</summary>
    public const string Unverified = "unverified";

    /// <summary>Its record did not replay to this score; the reason is kept for the operators.</summary>
    public const string Rejected = "rejected";

    /// <summary>Its record was played under other rules than the server's, so it cannot be replayed there.</summary>
    public const string Unverifiable = "unverifiable";
}
