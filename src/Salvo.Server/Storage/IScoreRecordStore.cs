namespace Salvo.Server.Storage;

/// <summary>
/// The game records that travel with scores, one per player: the record of the player's best
/// recorded score, with its state (pending, verified, rejected, unverifiable) and reason.
/// </summary>
public interface IScoreRecordStore
{
    /// <summary>
    /// Keeps <paramref name="record"/> as pending for <paramref name="score"/> unless the player's
    /// kept record is for a higher score, or for the same score and already verified. True when kept.
    /// </summary>
    Task<bool> OfferAsync(string playerId, long score, string record, DateTimeOffset now, CancellationToken ct);

    /// <summary>The kept record's score and state of each of these players that has one.</summary>
    Task<IReadOnlyDictionary<string, (long Score, string State)>> GetStatesAsync(IReadOnlyCollection<string> playerIds, CancellationToken ct);

    /// <summary>Every kept record's state, by player.</summary>
    Task<IReadOnlyDictionary<string, string>> GetAllStatesAsync(CancellationToken ct);

    /// <summary>Up to <paramref name="limit"/> pending records, oldest first.</summary>
    Task<IReadOnlyList<StoredRecord>> GetPendingAsync(int limit, CancellationToken ct);

    /// <summary>One player's kept record, or null.</summary>
    Task<StoredRecord?> GetAsync(string playerId, CancellationToken ct);

    /// <summary>Sets the verdict on the record sent at <paramref name="submittedAt"/>; false when a newer record has replaced it meanwhile.</summary>
    Task<bool> SetVerdictAsync(string playerId, long submittedAt, string state, string reason, DateTimeOffset now, CancellationToken ct);

    /// <summary>Makes every kept record pending again (after the rules changed); how many.</summary>
    Task<int> ResetAllAsync(CancellationToken ct);

    /// <summary>How many records are in each state.</summary>
    Task<IReadOnlyDictionary<string, long>> CountByStateAsync(CancellationToken ct);

    /// <summary>
    /// A page of the board (or of one game version's board) with only the entries whose score is
    /// the one of a verified record, in rank order among them.
    /// </summary>
    Task<ScorePage> GetVerifiedPageAsync(string? version, int offset, int limit, CancellationToken ct);

    /// <summary>The player's entry with its rank among the verified entries; null unless the player's best is verified.</summary>
    Task<StoredScore?> GetVerifiedOwnAsync(string playerId, CancellationToken ct);
}
