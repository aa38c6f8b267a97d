namespace Salvo.Server.Storage;

/// <summary>Each player's best score and the ranks over them, the record of truth of the leaderboard.</summary>
public interface IScoreStore
{
    /// <summary>
    /// Keeps the better of the stored and the given score, and, with a game version, the better of
    /// the player's best for that version and the score; answers the overall best afterwards with the
    /// player's name (rank not computed), null when there is no such player.
    /// </summary>
    Task<StoredScore?> SubmitScoreAsync(string playerId, long score, string? version, DateTimeOffset now, CancellationToken ct);

    /// <summary>The player's best with name; Rank is computed only when asked (it costs a count).</summary>
    Task<StoredScore?> GetScoreAsync(string playerId, bool withRank, CancellationToken ct);

    Task<ScorePage> GetScorePageAsync(int offset, int limit, CancellationToken ct);

    /// <summary>The players' bests sent with one game version, ranked among themselves, and how many there are.</summary>
    Task<ScorePage> GetVersionPageAsync(string version, int offset, int limit, CancellationToken ct);

    Task<long> CountScoresAsync(CancellationToken ct);

    /// <summary>Every score with its player's name, in player id order, read in short queries (rank not computed).</summary>
    IAsyncEnumerable<StoredScore> ReadAllScoresAsync(CancellationToken ct);

    /// <summary>Adds players with names and scores in one fast pass (imports, load tests).</summary>
    Task BulkLoadAsync(IEnumerable<BulkPlayer> players, DateTimeOffset now, CancellationToken ct);
}
