/*
 * Keeps one game record per player with the state of its check, and builds leaderboards from the
 * scores whose record is verified. OfferAsync stores a record as pending, GetPendingAsync hands
 * out those waiting, and SetVerdictAsync stores the result, using the submission time to recognise
 * the record that was checked. ResetAllAsync sends all records back to pending. The verified
 * boards join scores to records on player and score, so an entry shows only while both agree.
 * Changes run under the write lock; reads do not take it.
 */
using Salvo.Contracts.Leaderboard;
using static Salvo.Server.Storage.SqlGameStore;

namespace Salvo.Server.Storage;

/// <summary>Game records beside the scores, in SQL common to SQLite and PostgreSQL.</summary>
public sealed class SqlScoreRecordStore(SqlGameStore db) : IScoreRecordStore
{
    /// <summary>
    /// Returns true if the record was stored. Against a kept 500, an offer of 600 replaces it and
    /// one of 400 doesn't; another 500 replaces it only if the kept one isn't verified, so a
    /// verified record is not sent back for checking by an equal score.
    /// </summary>
    public async Task<bool> OfferAsync(string playerId, long score, string record, DateTimeOffset now, CancellationToken ct)
    {
        await using var writing = await db.WriteLockAsync(ct);
        await using var connection = await db.OpenAsync(ct);
        await using var command = Command(connection, null,
            "INSERT INTO score_records (player_id, score, state, reason, record, submitted_at, checked_at) "
            + "VALUES (@id, @s, @pending, '', @r, @t, 0) "
            + "ON CONFLICT (player_id) DO UPDATE SET score = excluded.score, state = excluded.state, reason = '', record = excluded.record, "
            + "submitted_at = excluded.submitted_at, checked_at = 0 "
            + "WHERE excluded.score > score_records.score OR (excluded.score = score_records.score AND score_records.state <> @verified)",
            ("@id", playerId), ("@s", score), ("@pending", ScoreStates.Pending), ("@r", record), ("@t", now.ToUnixTimeMilliseconds()),
            ("@verified", ScoreStates.Verified));
        // When the WHERE of the upsert refuses the offer, no row is affected.
        return await command.ExecuteNonQueryAsync(ct) > 0;
    }

    /// <summary>
    /// Players without a record are absent from the result, so callers must allow for a missing
    /// key.
    /// </summary>
    public async Task<IReadOnlyDictionary<string, (long Score, string State)>> GetStatesAsync(IReadOnlyCollection<string> playerIds, CancellationToken ct)
    {
        var states = new Dictionary<string, (long, string)>(playerIds.Count, StringComparer.Ordinal);
        if (playerIds.Count == 0)
        {
            return states;
        }
        await using var connection = await db.OpenAsync(ct);
        // Each placeholder carries its id's position, and the same position pairs it with its
        // value below.
        var names = playerIds.Select((_, i) => "@p" + i).ToArray();
        await using var command = Command(connection, null,
            $"SELECT player_id, score, state FROM score_records WHERE player_id IN ({string.Join(", ", names)})",
            [.. playerIds.Select((id, i) => (names[i], (object)id))]);
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            states[reader.GetString(0)] = (reader.GetInt64(1), reader.GetString(2));
        }
        return states;
    }

    public async Task<IReadOnlyDictionary<string, string>> GetAllStatesAsync(CancellationToken ct)
    {
        await using var connection = await db.OpenAsync(ct);
        await using var command = Command(connection, null, "SELECT player_id, state FROM score_records");
        await using var reader = await command.ExecuteReaderAsync(ct);
        var states = new Dictionary<string, string>(StringComparer.Ordinal);
        while (await reader.ReadAsync(ct))
        {
            states[reader.GetString(0)] = reader.GetString(1);
        }
        return states;
    }

    /// <summary>
    /// Oldest submission first, so a steady flow of new records doesn't hold back earlier ones.
    /// </summary>
    public async Task<IReadOnlyList<StoredRecord>> GetPendingAsync(int limit, CancellationToken ct)
    {
        await using var connection = await db.OpenAsync(ct);
        await using var command = Command(connection, null,
            "SELECT player_id, score, state, reason, record, submitted_at FROM score_records WHERE state = @pending ORDER BY submitted_at LIMIT @l",
            ("@pending", ScoreStates.Pending), ("@l", limit));
        return await ReadAllAsync(command, ct);
    }

    public async Task<StoredRecord?> GetAsync(string playerId, CancellationToken ct)
    {
        await using var connection = await db.OpenAsync(ct);
        await using var command = Command(connection, null,
            "SELECT player_id, score, state, reason, record, submitted_at FROM score_records WHERE player_id = @id", ("@id", playerId));
        // The table holds one row per player, so the list has one record or none, and none gives
        // null.
        return (await ReadAllAsync(command, ct)).FirstOrDefault();
    }

    /// <summary>
    /// submittedAt must be the value read with the checked record. If a record from 1000 is being
    /// checked and a better one replaces it at 2000, the verdict matches no row, false is returned
    /// and the new record stays pending.
    /// </summary>
    public async Task<bool> SetVerdictAsync(string playerId, long submittedAt, string state, string reason, DateTimeOffset now, CancellationToken ct)
    {
        await using var writing = await db.WriteLockAsync(ct);
        await using var connection = await db.OpenAsync(ct);
        await using var command = Command(connection, null,
            "UPDATE score_records SET state = @state, reason = @reason, checked_at = @t WHERE player_id = @id AND submitted_at = @at",
            ("@state", state), ("@reason", reason), ("@t", now.ToUnixTimeMilliseconds()), ("@id", playerId), ("@at", submittedAt));
        return await command.ExecuteNonQueryAsync(ct) > 0;
    }

    /// <summary>
    /// Leaves submitted_at alone, so GetPendingAsync hands the records out in their submission
    /// order again. Returns how many rows were reset.
    /// </summary>
    public async Task<int> ResetAllAsync(CancellationToken ct)
    {
        await using var writing = await db.WriteLockAsync(ct);
        await using var connection = await db.OpenAsync(ct);
        await using var command = Command(connection, null,
            "UPDATE score_records SET state = @pending, reason = '', checked_at = 0", ("@pending", ScoreStates.Pending));
        return await command.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// A state that no record is in has no entry, rather than a zero.
    /// </summary>
    public async Task<IReadOnlyDictionary<string, long>> CountByStateAsync(CancellationToken ct)
    {
        await using var connection = await db.OpenAsync(ct);
        await using var command = Command(connection, null, "SELECT state, COUNT(*) FROM score_records GROUP BY state");
        await using var reader = await command.ExecuteReaderAsync(ct);
        var counts = new Dictionary<string, long>(StringComparer.Ordinal);
        while (await reader.ReadAsync(ct))
        {
            counts[reader.GetString(0)] = Convert.ToInt64(reader.GetValue(1));
        }
        return counts;
    }

    // An entry is verified when the kept record is verified and is of the entry's very score. The
    // version boards keep hidden players' bests; they stay off those boards here too.
    private const string VerifiedBoard = "FROM scores s JOIN players p ON p.id = s.player_id "
        + "JOIN score_records r ON r.player_id = s.player_id AND r.score = s.score AND r.state = @verified ";

    /// <summary>
    /// The score must match here too. With a verified record of 900 and version bests of 900 and
    /// 700, the player appears only on the board of the first version. This text already has its
    /// WHERE, so further conditions must be added with AND, whereas VerifiedBoard can still take a
    /// WHERE.
    /// </summary>
    private const string VerifiedVersionBoard = "FROM version_scores s JOIN players p ON p.id = s.player_id "
        + "JOIN score_records r ON r.player_id = s.player_id AND r.score = s.score AND r.state = @verified "
        + "WHERE s.version = @v AND NOT EXISTS (SELECT 1 FROM hidden_players h WHERE h.player_id = s.player_id) ";

    /// <summary>
    /// A null version selects the overall board. The count and the page share the same joins and
    /// filter, so the total covers exactly the entries that can be paged through.
    /// </summary>
    public async Task<ScorePage> GetVerifiedPageAsync(string? version, int offset, int limit, CancellationToken ct)
    {
        string board = version is null ? VerifiedBoard : VerifiedVersionBoard;
        (string, object)[] filter = version is null ? [("@verified", ScoreStates.Verified)] : [("@verified", ScoreStates.Verified), ("@v", version)];
        await using var connection = await db.OpenAsync(ct);
        long total;
        await using (var count = Command(connection, null, "SELECT COUNT(*) " + board, filter))
        {
            total = Convert.ToInt64(await count.ExecuteScalarAsync(ct));
        }
        // The cap of 100 limits only the memory reserved up front; a longer page still fits.
        var entries = new List<StoredScore>(Math.Min(limit, 100));
        // The player id breaks ties, giving equal scores a fixed order so that successive pages
        // neither repeat nor skip them.
        await using var command = Command(connection, null,
            "SELECT s.player_id, p.name, s.score " + board + "ORDER BY s.score DESC, s.player_id ASC LIMIT @l OFFSET @o",
            [.. filter, ("@l", limit), ("@o", offset)]);
        await using var reader = await command.ExecuteReaderAsync(ct);
        // Ranks count from zero: a page at offset 20 starts with rank 20.
        var rank = (long)offset;
        while (await reader.ReadAsync(ct))
        {
            entries.Add(new StoredScore(reader.GetString(0), reader.GetString(1), reader.GetInt64(2), rank++));
        }
        return new ScorePage(total, entries);
    }

    /// <summary>
    /// Returns null unless the player's current score has a verified record.
    /// </summary>
    public async Task<StoredScore?> GetVerifiedOwnAsync(string playerId, CancellationToken ct)
    {
        await using var connection = await db.OpenAsync(ct);
        // The rank is the number of verified entries ahead, in the order GetVerifiedPageAsync
        // uses, so both give the same rank. With a at 900 and b and c at 700, c has two ahead and
        // gets rank 2.
        await using var command = Command(connection, null,
            "SELECT s.score, p.name, (SELECT COUNT(*) FROM scores o "
            + "JOIN score_records q ON q.player_id = o.player_id AND q.score = o.score AND q.state = @verified "
            + "WHERE o.score > s.score OR (o.score = s.score AND o.player_id < s.player_id)) "
            + VerifiedBoard + "WHERE s.player_id = @id",
            ("@verified", ScoreStates.Verified), ("@id", playerId));
        await using var reader = await command.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? new StoredScore(playerId, reader.GetString(1), reader.GetInt64(0), Convert.ToInt64(reader.GetValue(2))) : null;
    }

    /// <summary>
    /// Reads by position: the command must select player_id, score, state, reason, record,
    /// submitted_at in that order. The caller keeps ownership of the command and its connection.
    /// </summary>
    private static async Task<IReadOnlyList<StoredRecord>> ReadAllAsync(System.Data.Common.DbCommand command, CancellationToken ct)
    {
        var records = new List<StoredRecord>();
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            records.Add(new StoredRecord(reader.GetString(0), reader.GetInt64(1), reader.GetString(2), reader.GetString(3), reader.GetString(4), reader.GetInt64(5)));
        }
        return records;
    }
}
