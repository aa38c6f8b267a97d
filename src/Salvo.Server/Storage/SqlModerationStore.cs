/*
 * Hides and shows players by moving their score row between scores and hidden_scores, with
 * hidden_players marking who is hidden. Each move runs under the write lock in one transaction
 * together with its audit line, so a score is never committed in both tables or lost between them
 * by a failed step. When the receiving table already has a row, the higher score wins.
 */
using static Salvo.Server.Storage.SqlGameStore;

namespace Salvo.Server.Storage;

/// <summary>Hidden players in SQL common to SQLite and PostgreSQL: the score row moves aside, so every board query leaves it out as it is.</summary>
public sealed class SqlModerationStore(SqlGameStore db) : IModerationStore
{
    /// <summary>
    /// Returns false only for an unknown player. Hiding someone already hidden returns true, keeps
    /// the first hidden_at and adds another audit line.
    /// </summary>
    public async Task<bool> HideAsync(string playerId, string operatorName, string reason, DateTimeOffset now, CancellationToken ct)
    {
        await using var writing = await db.WriteLockAsync(ct);
        await using var connection = await db.OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        await using (var exists = Command(connection, transaction, "SELECT COUNT(*) FROM players WHERE id = @id", ("@id", playerId)))
        {
            if (Convert.ToInt64(await exists.ExecuteScalarAsync(ct)) == 0)
            {
                return false;
            }
        }
        // The order matters: the score must be copied before it is deleted. A kept 500 meeting a
        // new 700 becomes 700, while a new 300 leaves 500; updated_at stays that of the kept row.
        // CASE is used because the two databases name their two-value maximum differently.
        foreach (var sql in new[]
        {
            "INSERT INTO hidden_players (player_id, hidden_at) VALUES (@id, @t) ON CONFLICT (player_id) DO NOTHING",
            "INSERT INTO hidden_scores (player_id, score, updated_at) SELECT player_id, score, updated_at FROM scores WHERE player_id = @id "
                + "ON CONFLICT (player_id) DO UPDATE SET score = CASE WHEN excluded.score > hidden_scores.score THEN excluded.score ELSE hidden_scores.score END",
            "DELETE FROM scores WHERE player_id = @id",
        })
        {
            await using var command = Command(connection, transaction, sql, ("@id", playerId), ("@t", now.ToUnixTimeMilliseconds()));
            await command.ExecuteNonQueryAsync(ct);
        }
        await SqlAuditStore.AppendAsync(connection, transaction, new AuditEntry(0, now, operatorName, "player.hide", playerId, reason), ct);
        await transaction.CommitAsync(ct);
        return true;
    }

    public async Task<(bool Shown, long? Score)> ShowAsync(string playerId, string operatorName, string reason, DateTimeOffset now, CancellationToken ct)
    {
        await using var writing = await db.WriteLockAsync(ct);
        await using var connection = await db.OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        // The delete doubles as the test: no row removed means the player was not hidden, and the
        // method leaves without an audit line.
        await using (var unhide = Command(connection, transaction, "DELETE FROM hidden_players WHERE player_id = @id", ("@id", playerId)))
        {
            if (await unhide.ExecuteNonQueryAsync(ct) == 0)
            {
                return (false, null);
            }
        }
        long? score = null;
        // Must be read before the loop below deletes the row. The score stays null for a player
        // hidden without one, and it is the kept score, not the merged one: with 500 kept and 800
        // on the board, the board stays at 800 and 500 is returned.
        await using (var kept = Command(connection, transaction, "SELECT score FROM hidden_scores WHERE player_id = @id", ("@id", playerId)))
        {
            if (await kept.ExecuteScalarAsync(ct) is { } value and not DBNull)
            {
                score = Convert.ToInt64(value);
            }
        }
        foreach (var sql in new[]
        {
            "INSERT INTO scores (player_id, score, updated_at) SELECT player_id, score, updated_at FROM hidden_scores WHERE player_id = @id "
                + "ON CONFLICT (player_id) DO UPDATE SET score = CASE WHEN excluded.score > scores.score THEN excluded.score ELSE scores.score END",
            "DELETE FROM hidden_scores WHERE player_id = @id",
        })
        {
            await using var command = Command(connection, transaction, sql, ("@id", playerId));
            await command.ExecuteNonQueryAsync(ct);
        }
        await SqlAuditStore.AppendAsync(connection, transaction, new AuditEntry(0, now, operatorName, "player.show", playerId, reason), ct);
        await transaction.CommitAsync(ct);
        return (true, score);
    }

    public async Task<HiddenPlayer?> GetHiddenAsync(string playerId, CancellationToken ct)
    {
        await using var connection = await db.OpenAsync(ct);
        // The left join still yields a row for a hidden player without a kept score, so a null
        // result means not hidden, while a null score means nothing was set aside.
        await using var command = Command(connection, null,
            "SELECT h.hidden_at, s.score FROM hidden_players h LEFT JOIN hidden_scores s ON s.player_id = h.player_id WHERE h.player_id = @id",
            ("@id", playerId));
        await using var reader = await command.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct))
        {
            return null;
        }
        return new HiddenPlayer(playerId, DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(0)), reader.IsDBNull(1) ? null : reader.GetInt64(1));
    }
}
