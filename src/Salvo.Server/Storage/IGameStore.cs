namespace Salvo.Server.Storage;

/// <summary>
/// Everything the server keeps. One implementation per database; the server holds no other
/// state, so any number of instances can share one store.
/// </summary>
public interface IGameStore : IAsyncDisposable
{
    /// <summary>"sqlite" or "postgres".</summary>
    string Kind { get; }

    /// <summary>Brings the schema to the newest version; refuses a database newer than this code.</summary>
    Task MigrateAsync(CancellationToken ct);

    Task<int> GetSchemaVersionAsync(CancellationToken ct);

    Task<bool> PingAsync(CancellationToken ct);

    Task<SignInOutcome> SignInAsync(string secretHash, string newPlayerId, DateTimeOffset now, CancellationToken ct);

    Task<StoredPlayer?> GetPlayerAsync(string playerId, CancellationToken ct);

    Task<bool> SetPlayerNameAsync(string playerId, string name, CancellationToken ct);

    /// <summary>Removes the player with every cloud record and score; false when there was none.</summary>
    Task<bool> DeletePlayerAsync(string playerId, CancellationToken ct);

    Task<IReadOnlyList<string>> ListKeysAsync(string playerId, CancellationToken ct);

    Task<IReadOnlyDictionary<string, string>> LoadRecordsAsync(string playerId, IReadOnlyCollection<string> keys, CancellationToken ct);

    /// <summary>Saves all values or none; refuses when the player would hold more than maxKeys keys.</summary>
    Task<SaveOutcome> SaveRecordsAsync(string playerId, IReadOnlyDictionary<string, string> values, int maxKeys, DateTimeOffset now, CancellationToken ct);

    /// <summary>Keeps the better of the stored and the given score; the best afterwards with the player's name (rank not computed), null when there is no such player.</summary>
    Task<StoredScore?> SubmitScoreAsync(string playerId, long score, DateTimeOffset now, CancellationToken ct);

    /// <summary>The player's best with name; Rank is computed only when asked (it costs a count).</summary>
    Task<StoredScore?> GetScoreAsync(string playerId, bool withRank, CancellationToken ct);

    Task<ScorePage> GetScorePageAsync(int offset, int limit, CancellationToken ct);

    Task<IReadOnlyDictionary<string, string>> GetNamesAsync(IReadOnlyCollection<string> playerIds, CancellationToken ct);

    Task<long> CountScoresAsync(CancellationToken ct);

    /// <summary>Every score with its player's name, in no particular order (rank not computed).</summary>
    IAsyncEnumerable<StoredScore> ReadAllScoresAsync(CancellationToken ct);

    Task<string> AnalyticsSignInAsync(string secretHash, string newUserId, DateTimeOffset now, CancellationToken ct);

    /// <summary>False when the analytics user does not exist (deleted).</summary>
    Task<bool> AddAnalyticsEventsAsync(string userId, IReadOnlyList<StoredEvent> events, DateTimeOffset now, CancellationToken ct);

    Task<long> CountAnalyticsEventsAsync(string userId, CancellationToken ct);

    Task<bool> DeleteAnalyticsUserAsync(string userId, CancellationToken ct);

    Task<long> AddPayoutAsync(StoredPayout payout, CancellationToken ct);

    Task<IReadOnlyList<StoredPayout>> ListPayoutsAsync(CancellationToken ct);

    /// <summary>Adds players with names and scores in one fast pass (imports, load tests).</summary>
    Task BulkLoadAsync(IEnumerable<BulkPlayer> players, DateTimeOffset now, CancellationToken ct);
}
