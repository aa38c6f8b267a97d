using System.Runtime.CompilerServices;
using static Salvo.Server.Storage.SqlGameStore;

namespace Salvo.Server.Storage;

/// <summary>Each player's best score and the ranks over them, in SQL common to SQLite and PostgreSQL.</summary>
public sealed class SqlScoreStore(SqlGameStore db) : IScoreStore
{
    /// <summary>
    /// Scores per bucket of this width are counted in "score_buckets" by triggers on "scores" (the
    /// schema scripts use the same number), so a rank or a total reads a few hundred rows instead
    /// of counting the board.
    /// </summary>
    public const int BucketWidth = 128;

    public async Task<StoredScore?> SubmitScoreAsync(string playerId, long score, string? version, DateTimeOffset now, CancellationToken ct)
    {
        await using var writing = await db.WriteLockAsync(ct);
        await using var connection = await db.OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        StoredScore? best;
        await using (var command = Command(connection, transaction,
            "INSERT INTO scores (player_id, score, updated_at) SELECT @id, @s, @t WHERE EXISTS (SELECT 1 FROM players WHERE id = @id) "
            // A player hidden by the operators stays off the board.
            + "AND NOT EXISTS (SELECT 1 FROM hidden_players WHERE player_id = @id) "
            + "ON CONFLICT (player_id) DO UPDATE SET "
            + "updated_at = CASE WHEN excluded.score > scores.score THEN excluded.updated_at ELSE scores.updated_at END, "
            + "score = CASE WHEN excluded.score > scores.score THEN excluded.score ELSE scores.score END "
            + "RETURNING score, (SELECT name FROM players WHERE id = @id)",
            ("@id", playerId), ("@s", score), ("@t", now.ToUnixTimeMilliseconds())))
        {
            await using var reader = await command.ExecuteReaderAsync(ct);
            best = await reader.ReadAsync(ct) ? new StoredScore(playerId, reader.IsDBNull(1) ? "" : reader.GetString(1), reader.GetInt64(0), 0) : null;
        }
        if (best is not null && version is not null)
        {
            await using var command = Command(connection, transaction,
                "INSERT INTO version_scores (player_id, version, score, updated_at) VALUES (@id, @v, @s, @t) "
                + "ON CONFLICT (player_id, version) DO UPDATE SET "
                + "updated_at = CASE WHEN excluded.score > version_scores.score THEN excluded.updated_at ELSE version_scores.updated_at END, "
                + "score = CASE WHEN excluded.score > version_scores.score THEN excluded.score ELSE version_scores.score END",
                ("@id", playerId), ("@v", version), ("@s", score), ("@t", now.ToUnixTimeMilliseconds()));
            await command.ExecuteNonQueryAsync(ct);
        }
        await transaction.CommitAsync(ct);
        return best;
    }

    public async Task<StoredScore?> GetScoreAsync(string playerId, bool withRank, CancellationToken ct)
    {
        await using var connection = await db.OpenAsync(ct);
        var sql = withRank
            // Entries ahead: whole buckets above the player's (kept by triggers), the rest of the player's own bucket, then ties.
            ? "SELECT s.score, p.name, "
              + $"COALESCE((SELECT SUM(n) FROM score_buckets WHERE bucket > s.score / {BucketWidth}), 0) + "
              + $"(SELECT COUNT(*) FROM scores o WHERE o.score > s.score AND o.score < (s.score / {BucketWidth} + 1) * {BucketWidth}) + "
              + "(SELECT COUNT(*) FROM scores o WHERE o.score = s.score AND o.player_id < s.player_id) "
              + "FROM scores s JOIN players p ON p.id = s.player_id WHERE s.player_id = @id"
            : "SELECT s.score, p.name, 0 FROM scores s JOIN players p ON p.id = s.player_id WHERE s.player_id = @id";
        await using var command = Command(connection, null, sql, ("@id", playerId));
        await using var reader = await command.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct))
        {
            return null;
        }
        return new StoredScore(playerId, reader.GetString(1), reader.GetInt64(0), Convert.ToInt64(reader.GetValue(2)));
    }

    // The board's total is kept by the bucket triggers.
    public Task<ScorePage> GetScorePageAsync(int offset, int limit, CancellationToken ct) =>
        PageAsync("SELECT COALESCE(SUM(n), 0) FROM score_buckets", "scores", "", offset, limit, ct);

    // A hidden player's version bests are kept, off the boards, for when the operators show the player again.
    public Task<ScorePage> GetVersionPageAsync(string version, int offset, int limit, CancellationToken ct) =>
        PageAsync("SELECT COUNT(*) FROM version_scores s" + VersionFilter, "version_scores", VersionFilter, offset, limit, ct, ("@v", version));

    private const string VersionFilter = " WHERE s.version = @v AND NOT EXISTS (SELECT 1 FROM hidden_players h WHERE h.player_id = s.player_id)";

    // The statements, table and filter are this class's own constants; only the parameters come from outside.
    private async Task<ScorePage> PageAsync(string countSql, string table, string filter, int offset, int limit, CancellationToken ct, params (string Name, object Value)[] filterValues)
    {
        await using var connection = await db.OpenAsync(ct);
        long total;
        await using (var count = Command(connection, null, countSql, filterValues))
        {
            total = Convert.ToInt64(await count.ExecuteScalarAsync(ct));
        }
        var entries = new List<StoredScore>(Math.Min(limit, 100));
        await using var command = Command(connection, null,
            // The offset is walked on the rank index alone; only the page's own rows meet the players table.
            $"SELECT s.player_id, p.name, s.score FROM (SELECT s.player_id, s.score FROM {table} s{filter} "
            + "ORDER BY s.score DESC, s.player_id ASC LIMIT @l OFFSET @o) s "
            + "JOIN players p ON p.id = s.player_id ORDER BY s.score DESC, s.player_id ASC",
            [.. filterValues, ("@l", limit), ("@o", offset)]);
        await using var reader = await command.ExecuteReaderAsync(ct);
        var rank = (long)offset;
        while (await reader.ReadAsync(ct))
        {
            entries.Add(new StoredScore(reader.GetString(0), reader.GetString(1), reader.GetInt64(2), rank++));
        }
        return new ScorePage(total, entries);
    }

    public async Task<long> CountScoresAsync(CancellationToken ct)
    {
        await using var connection = await db.OpenAsync(ct);
        await using var command = Command(connection, null, "SELECT COUNT(*) FROM scores");
        return Convert.ToInt64(await command.ExecuteScalarAsync(ct));
    }

    public async IAsyncEnumerable<StoredScore> ReadAllScoresAsync([EnumeratorCancellation] CancellationToken ct)
    {
        // In short queries by player id rather than one long one, so a rebuild beside live traffic
        // holds neither a connection nor a snapshot for long.
        const int Chunk = 10_000;
        var after = "";
        while (true)
        {
            var read = new List<StoredScore>(Chunk);
            await using (var connection = await db.OpenAsync(ct))
            await using (var command = Command(connection, null,
                "SELECT s.player_id, s.score, p.name FROM scores s JOIN players p ON p.id = s.player_id "
                // The bound on both tables, so neither is walked from its start for each chunk.
                + "WHERE s.player_id > @after AND p.id > @after ORDER BY s.player_id LIMIT @n", ("@after", after), ("@n", Chunk)))
            await using (var reader = await command.ExecuteReaderAsync(ct))
            {
                while (await reader.ReadAsync(ct))
                {
                    read.Add(new StoredScore(reader.GetString(0), reader.GetString(2), reader.GetInt64(1), 0));
                }
            }
            foreach (var score in read)
            {
                yield return score;
            }
            if (read.Count < Chunk)
            {
                yield break;
            }
            after = read[^1].PlayerId;
        }
    }

    public Task BulkLoadAsync(IEnumerable<BulkPlayer> players, DateTimeOffset now, CancellationToken ct) => db.BulkLoadAsync(players, now, ct);
}
