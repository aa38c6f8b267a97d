/*
 * Keeps players, their cloud records and scores, analytics events and payouts in SQL tables. A
 * method opens its own connection through the subclass's OpenAsync, builds statements with Command
 * and disposes the connection when done. Writes other than migration and bulk loading first take
 * WriteLockAsync, and those that must succeed or fail as a whole run in one transaction, which
 * rolls back when left without a commit. MigrateAsync has to run before the methods that use the
 * tables. Times are stored as Unix milliseconds.
 */
using System.Data.Common;
using System.Runtime.CompilerServices;
using System.Text;

namespace Salvo.Server.Storage;

/// <summary>
/// The store over any SQL database both implementations share: every statement is parameterised
/// and written in the SQL common to SQLite and PostgreSQL. Subclasses open connections, hold the
/// schema scripts and do what only their database can (locks, bulk copy).
/// </summary>
public abstract class SqlGameStore : IGameStore
{
    public abstract string Kind { get; }

    /// <summary>Schema scripts; script i brings the schema to version i + 1.</summary>
    protected abstract IReadOnlyList<string> Migrations { get; }

    /// <summary>
    /// Hands over an open connection that the caller owns and must dispose.
    /// </summary>
    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>Runs inside the migration transaction before the version is read, to keep two instances apart.</summary>
    protected virtual Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct) => Task.CompletedTask;

    /// <summary>Held around every write; a database with a single writer queues writers here instead of in its busy loop.</summary>
    protected virtual ValueTask<IAsyncDisposable?> WriteLockAsync(CancellationToken ct) => ValueTask.FromResult<IAsyncDisposable?>(null);

    public abstract Task BulkLoadAsync(IEnumerable<BulkPlayer> players, DateTimeOffset now, CancellationToken ct);

    public abstract ValueTask DisposeAsync();

    /// <summary>
    /// Brings the database from its recorded version to Migrations.Count in one transaction, so a
    /// failing script leaves the old version in place. With two scripts and a database at version
    /// 1, the loop runs only Migrations[1] and records version 2; at version 2 it runs nothing.
    /// </summary>
    public async Task MigrateAsync(CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        // The lock comes before the version is read; otherwise two servers starting together could
        // read the same version and both run the same script.
        await LockForMigrationAsync(connection, transaction, ct);
        await ExecuteAsync(connection, transaction,
            "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)", ct);
        var current = await ReadVersionAsync(connection, transaction, ct);
        if (current > Migrations.Count)
        {
            throw new InvalidOperationException(
                $"The {Kind} database is at schema version {current}, newer than this server knows ({Migrations.Count}); run a newer server.");
        }
        for (var version = current + 1; version <= Migrations.Count; version++)
        {
            await ExecuteAsync(connection, transaction, Migrations[version - 1], ct);
            // Written in the script's own transaction, so the recorded version and the schema
            // cannot drift apart.
            await using var record = Command(connection, transaction,
                "INSERT INTO schema_version (version, applied_at) VALUES (@v, @t)", ("@v", version), ("@t", Now()));
            await record.ExecuteNonQueryAsync(ct);
        }
        await transaction.CommitAsync(ct);
    }

    /// <summary>
    /// Does not migrate, so it fails with a database error while schema_version does not exist.
    /// </summary>
    public async Task<int> GetSchemaVersionAsync(CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        return await ReadVersionAsync(connection, null, ct);
    }

    /// <summary>
    /// Connection failures, timeouts and invalid-state errors become false; cancellation is not
    /// caught and reaches the caller.
    /// </summary>
    public async Task<bool> PingAsync(CancellationToken ct)
    {
        try
        {
            await using var connection = await OpenAsync(ct);
            await using var command = Command(connection, null, "SELECT 1");
            return Convert.ToInt64(await command.ExecuteScalarAsync(ct)) == 1;
        }
        catch (Exception exception) when (exception is DbException or InvalidOperationException or TimeoutException)
        {
            return false;
        }
    }

    /// <summary>
    /// Signs in by secret hash: the update finds the player and stamps the time in one statement,
    /// and only when it matches no row is a player inserted under newPlayerId. Callers must go on
    /// with the returned id, because newPlayerId is unused when the secret is already known.
    /// </summary>
    public async Task<SignInOutcome> SignInAsync(string secretHash, string newPlayerId, DateTimeOffset now, CancellationToken ct)
    {
        // Declared first so that it is disposed last: the lock is let go only after the connection
        // is closed. The base version gives null, which await using accepts.
        await using var writing = await WriteLockAsync(ct);
        await using var connection = await OpenAsync(ct);
        var t = now.ToUnixTimeMilliseconds();
        // Two tries: a concurrent first sign-in with the same secret may insert between our update and insert.
        for (var attempt = 0; attempt < 2; attempt++)
        {
            await using (var update = Command(connection, null,
                "UPDATE players SET last_sign_in_at = @t WHERE secret_hash = @h RETURNING id", ("@t", t), ("@h", secretHash)))
            {
                if (await update.ExecuteScalarAsync(ct) is string existing)
                {
                    return new SignInOutcome(existing, false);
                }
            }
            // If another writer has just inserted this secret, DO NOTHING returns no row and the
            // second round's update finds that player. A clash on id is not covered by the
            // conflict clause and throws.
            await using var insert = Command(connection, null,
                "INSERT INTO players (id, secret_hash, name, created_at, last_sign_in_at) VALUES (@id, @h, '', @t, @t) "
                + "ON CONFLICT (secret_hash) DO NOTHING RETURNING id",
                ("@id", newPlayerId), ("@h", secretHash), ("@t", t));
            if (await insert.ExecuteScalarAsync(ct) is string created)
            {
                return new SignInOutcome(created, true);
            }
        }
        throw new InvalidOperationException("Sign-in could neither find nor create the player.");
    }

    /// <summary>
    /// Columns are read by position, so the SELECT list and the reader indexes must change
    /// together.
    /// </summary>
    public async Task<StoredPlayer?> GetPlayerAsync(string playerId, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null,
            "SELECT id, name, created_at, last_sign_in_at FROM players WHERE id = @id", ("@id", playerId));
        await using var reader = await command.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct))
        {
            return null;
        }
        return new StoredPlayer(reader.GetString(0), reader.GetString(1),
            DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(2)), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(3)));
    }

    /// <summary>
    /// True means the player exists, even if the name was already the same. Rankings are not told
    /// from here; NameChangedAsync is a separate call.
    /// </summary>
    public async Task<bool> SetPlayerNameAsync(string playerId, string name, CancellationToken ct)
    {
        await using var writing = await WriteLockAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null, "UPDATE players SET name = @n WHERE id = @id", ("@n", name), ("@id", playerId));
        return await command.ExecuteNonQueryAsync(ct) == 1;
    }

    /// <summary>
    /// Scores and records go in the same transaction as the player, so a failure part way keeps
    /// them all. The answer looks at the players row alone: for an unknown id it is false.
    /// </summary>
    public async Task<bool> DeletePlayerAsync(string playerId, CancellationToken ct)
    {
        await using var writing = await WriteLockAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        foreach (var sql in new[] { "DELETE FROM cloud_records WHERE player_id = @id", "DELETE FROM scores WHERE player_id = @id" })
        {
            await using var command = Command(connection, transaction, sql, ("@id", playerId));
            await command.ExecuteNonQueryAsync(ct);
        }
        await using var player = Command(connection, transaction, "DELETE FROM players WHERE id = @id", ("@id", playerId));
        var removed = await player.ExecuteNonQueryAsync(ct) == 1;
        await transaction.CommitAsync(ct);
        return removed;
    }

    public async Task<IReadOnlyList<string>> ListKeysAsync(string playerId, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null,
            "SELECT key FROM cloud_records WHERE player_id = @id ORDER BY key", ("@id", playerId));
        var keys = new List<string>();
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            keys.Add(reader.GetString(0));
        }
        // The order from the database depends on its collation; the ordinal sort makes it the same
        // for every database.
        keys.Sort(StringComparer.Ordinal);
        return keys;
    }

    /// <summary>
    /// Keys the player does not hold are left out of the result.
    /// </summary>
    public async Task<IReadOnlyDictionary<string, string>> LoadRecordsAsync(string playerId, IReadOnlyCollection<string> keys, CancellationToken ct)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        // An empty list would build "IN ()", which PostgreSQL rejects.
        if (keys.Count == 0)
        {
            return values;
        }
        await using var connection = await OpenAsync(ct);
        var sql = new StringBuilder("SELECT key, value FROM cloud_records WHERE player_id = @id AND key IN (");
        var parameters = new List<(string, object)> { ("@id", playerId) };
        var i = 0;
        foreach (var key in keys)
        {
            sql.Append(i == 0 ? "" : ", ").Append("@k").Append(i);
            parameters.Add(($"@k{i}", key));
            i++;
        }
        sql.Append(')');
        await using var command = Command(connection, null, sql.ToString(), [.. parameters]);
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            values[reader.GetString(0)] = reader.GetString(1);
        }
        return values;
    }

    /// <summary>
    /// Writes first and counts afterwards, so overwritten keys are not counted twice. With maxKeys
    /// 3 and keys a, b and c stored, saving c again counts 3 and is kept, while saving d counts 4
    /// and rolls back every value of the call.
    /// </summary>
    public async Task<SaveOutcome> SaveRecordsAsync(string playerId, IReadOnlyDictionary<string, string> values, int maxKeys, DateTimeOffset now, CancellationToken ct)
    {
        await using var writing = await WriteLockAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        await using (var exists = Command(connection, transaction, "SELECT COUNT(*) FROM players WHERE id = @id", ("@id", playerId)))
        {
            if (Convert.ToInt64(await exists.ExecuteScalarAsync(ct)) == 0)
            {
                return SaveOutcome.NoSuchPlayer;
            }
        }
        foreach (var (key, value) in values)
        {
            // The excluded row is the one offered for insert, so a key that exists takes the new
            // value and time.
            await using var upsert = Command(connection, transaction,
                "INSERT INTO cloud_records (player_id, key, value, updated_at) VALUES (@id, @k, @v, @t) "
                + "ON CONFLICT (player_id, key) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at",
                ("@id", playerId), ("@k", key), ("@v", value), ("@t", now.ToUnixTimeMilliseconds()));
            await upsert.ExecuteNonQueryAsync(ct);
        }
        await using (var count = Command(connection, transaction, "SELECT COUNT(*) FROM cloud_records WHERE player_id = @id", ("@id", playerId)))
        {
            if (Convert.ToInt64(await count.ExecuteScalarAsync(ct)) > maxKeys)
            {
                await transaction.RollbackAsync(ct);
                return SaveOutcome.TooManyKeys;
            }
        }
        await transaction.CommitAsync(ct);
        return SaveOutcome.Saved;
    }

    /// <summary>
    /// One statement checks the player, inserts and keeps the best, so concurrent submits cannot
    /// replace a better score with a worse one. With 500 stored, submitting 300 returns 500 and
    /// keeps the old time, and 700 returns 700 with the new time; an equal score changes nothing.
    /// </summary>
    public async Task<StoredScore?> SubmitScoreAsync(string playerId, long score, DateTimeOffset now, CancellationToken ct)
    {
        await using var writing = await WriteLockAsync(ct);
        await using var connection = await OpenAsync(ct);
        // Both CASE tests see the row as it was before the update, so they agree whichever column
        // is set first.
        await using var command = Command(connection, null,
            "INSERT INTO scores (player_id, score, updated_at) SELECT @id, @s, @t WHERE EXISTS (SELECT 1 FROM players WHERE id = @id) "
            + "ON CONFLICT (player_id) DO UPDATE SET "
            + "updated_at = CASE WHEN excluded.score > scores.score THEN excluded.updated_at ELSE scores.updated_at END, "
            + "score = CASE WHEN excluded.score > scores.score THEN excluded.score ELSE scores.score END "
            + "RETURNING score, (SELECT name FROM players WHERE id = @id)",
            ("@id", playerId), ("@s", score), ("@t", now.ToUnixTimeMilliseconds()));
        await using var reader = await command.ExecuteReaderAsync(ct);
        // An insert and a conflict update both return a row, so no row means that EXISTS found no
        // player.
        if (!await reader.ReadAsync(ct))
        {
            return null;
        }
        // The final 0 fills the rank, which is not counted here, so callers must not show it as a
        // place.
        return new StoredScore(playerId, reader.IsDBNull(1) ? "" : reader.GetString(1), reader.GetInt64(0), 0);
    }

    /// <summary>
    /// The rank is the number of higher scores plus the number of equal scores with a smaller
    /// player id. With b at 900 and a and c at 700, c gets 1 + 1 = 2 and b gets 0.
    /// GetScorePageAsync must sort by the same rule, or a player's own rank and place on the page
    /// would differ.
    /// </summary>
    public async Task<StoredScore?> GetScoreAsync(string playerId, bool withRank, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        var sql = withRank
            ? "SELECT s.score, p.name, "
              + "(SELECT COUNT(*) FROM scores o WHERE o.score > s.score) + "
              + "(SELECT COUNT(*) FROM scores o WHERE o.score = s.score AND o.player_id < s.player_id) "
              + "FROM scores s JOIN players p ON p.id = s.player_id WHERE s.player_id = @id"
            : "SELECT s.score, p.name, 0 FROM scores s JOIN players p ON p.id = s.player_id WHERE s.player_id = @id";
        await using var command = Command(connection, null, sql, ("@id", playerId));
        await using var reader = await command.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct))
        {
            return null;
        }
        // The third column is a count in one query and a literal 0 in the other, and their integer
        // types can differ, so it is converted instead of read as a fixed type.
        return new StoredScore(playerId, reader.GetString(1), reader.GetInt64(0), Convert.ToInt64(reader.GetValue(2)));
    }

    /// <summary>
    /// The limit must not be negative, since the list's capacity would throw. An offset past the
    /// end gives no entries but still the full total.
    /// </summary>
    public async Task<ScorePage> GetScorePageAsync(int offset, int limit, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        long total;
        await using (var count = Command(connection, null, "SELECT COUNT(*) FROM scores"))
        {
            total = Convert.ToInt64(await count.ExecuteScalarAsync(ct));
        }
        var entries = new List<StoredScore>(Math.Min(limit, 100));
        await using var command = Command(connection, null,
            "SELECT s.player_id, p.name, s.score FROM scores s JOIN players p ON p.id = s.player_id "
            + "ORDER BY s.score DESC, s.player_id ASC LIMIT @l OFFSET @o",
            ("@l", limit), ("@o", offset));
        await using var reader = await command.ExecuteReaderAsync(ct);
        // Ranks follow from position: with offset 20 the first row gets 20 and the next 21.
        // Sorting ties by player id is what gives each row a fixed place.
        var rank = (long)offset;
        while (await reader.ReadAsync(ct))
        {
            entries.Add(new StoredScore(reader.GetString(0), reader.GetString(1), reader.GetInt64(2), rank++));
        }
        return new ScorePage(total, entries);
    }

    /// <summary>
    /// Ids without a player are absent from the result, and a repeated id gives one entry.
    /// </summary>
    public async Task<IReadOnlyDictionary<string, string>> GetNamesAsync(IReadOnlyCollection<string> playerIds, CancellationToken ct)
    {
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        if (playerIds.Count == 0)
        {
            return names;
        }
        await using var connection = await OpenAsync(ct);
        var sql = new StringBuilder("SELECT id, name FROM players WHERE id IN (");
        var parameters = new (string, object)[playerIds.Count];
        var i = 0;
        foreach (var id in playerIds)
        {
            sql.Append(i == 0 ? "" : ", ").Append("@p").Append(i);
            parameters[i] = ($"@p{i}", id);
            i++;
        }
        sql.Append(')');
        await using var command = Command(connection, null, sql.ToString(), parameters);
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            names[reader.GetString(0)] = reader.GetString(1);
        }
        return names;
    }

    /// <summary>
    /// Counts score rows without joining players; RedisRankings uses it to tell an empty
    /// leaderboard from one that needs refilling.
    /// </summary>
    public async Task<long> CountScoresAsync(CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null, "SELECT COUNT(*) FROM scores");
        return Convert.ToInt64(await command.ExecuteScalarAsync(ct));
    }

    /// <summary>
    /// Rows are streamed, not collected, so the connection stays open until the caller finishes or
    /// disposes the enumerator. The attribute lets a token given through WithCancellation reach the
    /// database calls.
    /// </summary>
    public async IAsyncEnumerable<StoredScore> ReadAllScoresAsync([EnumeratorCancellation] CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null,
            "SELECT s.player_id, s.score, p.name FROM scores s JOIN players p ON p.id = s.player_id");
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            yield return new StoredScore(reader.GetString(0), reader.GetString(2), reader.GetInt64(1), 0);
        }
    }

    /// <summary>
    /// Works in two rounds like SignInAsync, but finds a known user with a plain SELECT, as no
    /// sign-in time is kept here.
    /// </summary>
    public async Task<string> AnalyticsSignInAsync(string secretHash, string newUserId, DateTimeOffset now, CancellationToken ct)
    {
        await using var writing = await WriteLockAsync(ct);
        await using var connection = await OpenAsync(ct);
        for (var attempt = 0; attempt < 2; attempt++)
        {
            await using (var find = Command(connection, null, "SELECT id FROM analytics_users WHERE secret_hash = @h", ("@h", secretHash)))
            {
                if (await find.ExecuteScalarAsync(ct) is string existing)
                {
                    return existing;
                }
            }
            await using var insert = Command(connection, null,
                "INSERT INTO analytics_users (id, secret_hash, created_at) VALUES (@id, @h, @t) ON CONFLICT (secret_hash) DO NOTHING RETURNING id",
                ("@id", newUserId), ("@h", secretHash), ("@t", now.ToUnixTimeMilliseconds()));
            if (await insert.ExecuteScalarAsync(ct) is string created)
            {
                return created;
            }
        }
        throw new InvalidOperationException("Analytics sign-in could neither find nor create the user.");
    }

    /// <summary>
    /// Stores all the events or none; an empty list for an existing user answers true. The at
    /// column takes the event's own time, received_at the caller's now.
    /// </summary>
    public async Task<bool> AddAnalyticsEventsAsync(string userId, IReadOnlyList<StoredEvent> events, DateTimeOffset now, CancellationToken ct)
    {
        await using var writing = await WriteLockAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        await using (var exists = Command(connection, transaction, "SELECT COUNT(*) FROM analytics_users WHERE id = @id", ("@id", userId)))
        {
            if (Convert.ToInt64(await exists.ExecuteScalarAsync(ct)) == 0)
            {
                return false;
            }
        }
        foreach (var e in events)
        {
            await using var insert = Command(connection, transaction,
                "INSERT INTO analytics_events (user_id, name, parameters, at, received_at) VALUES (@u, @n, @p, @a, @r)",
                ("@u", userId), ("@n", e.Name), ("@p", e.ParametersJson), ("@a", e.At.ToUnixTimeMilliseconds()), ("@r", now.ToUnixTimeMilliseconds()));
            await insert.ExecuteNonQueryAsync(ct);
        }
        await transaction.CommitAsync(ct);
        return true;
    }

    public async Task<long> CountAnalyticsEventsAsync(string userId, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null, "SELECT COUNT(*) FROM analytics_events WHERE user_id = @u", ("@u", userId));
        return Convert.ToInt64(await command.ExecuteScalarAsync(ct));
    }

    /// <summary>
    /// The answer reflects the user row alone, though events under that id are deleted either way.
    /// </summary>
    public async Task<bool> DeleteAnalyticsUserAsync(string userId, CancellationToken ct)
    {
        await using var writing = await WriteLockAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        await using (var events = Command(connection, transaction, "DELETE FROM analytics_events WHERE user_id = @u", ("@u", userId)))
        {
            await events.ExecuteNonQueryAsync(ct);
        }
        await using var user = Command(connection, transaction, "DELETE FROM analytics_users WHERE id = @u", ("@u", userId));
        var removed = await user.ExecuteNonQueryAsync(ct) == 1;
        await transaction.CommitAsync(ct);
        return removed;
    }

    public async Task<long> AddPayoutAsync(StoredPayout payout, CancellationToken ct)
    {
        await using var writing = await WriteLockAsync(ct);
        await using var connection = await OpenAsync(ct);
        // The clear columns of the first schema stay empty: the details exist only sealed.
        await using var command = Command(connection, null,
            "INSERT INTO payouts (received_at, email, report, card_text, card_data, sealed_details) VALUES (@t, '', @r, '', '', @s) RETURNING id",
            ("@t", payout.ReceivedAt.ToUnixTimeMilliseconds()), ("@r", payout.Report), ("@s", payout.SealedDetails));
        // The database generates the id, and RETURNING hands it back in the same statement.
        return Convert.ToInt64(await command.ExecuteScalarAsync(ct));
    }

    public async Task<IReadOnlyList<StoredPayout>> ListPayoutsAsync(CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null,
            "SELECT id, received_at, report, sealed_details, email, card_text, card_data FROM payouts ORDER BY id");
        var payouts = new List<StoredPayout>();
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            // A row without sealed details, such as one inserted before the sealed_details column
            // was added, has them in the clear columns, and these are passed on as ClearDetails. A
            // sealed row gets null there, so callers must expect both shapes.
            var sealedDetails = reader.GetString(3);
            var unsealed = sealedDetails.Length == 0
                ? new StoredPayout.ClearDetails(reader.GetString(4), reader.GetString(5), reader.GetString(6))
                : null;
            payouts.Add(new StoredPayout(reader.GetInt64(0), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1)),
                reader.GetString(2), sealedDetails, unsealed));
        }
        return payouts;
    }

    /// <summary>
    /// The caller must dispose the command, and a transaction given must belong to the same
    /// connection. Values are bound as parameters and the driver picks their database type from the
    /// .NET type; names include the leading @.
    /// </summary>
    protected static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    /// <summary>
    /// The text may hold several statements, as the migration scripts do; row counts are dropped.
    /// </summary>
    protected static async Task ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken ct)
    {
        await using var command = Command(connection, transaction, sql);
        await command.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// An empty schema_version table has a null MAX, which COALESCE turns into 0, so a new database
    /// runs the scripts from the first one.
    /// </summary>
    private static async Task<int> ReadVersionAsync(DbConnection connection, DbTransaction? transaction, CancellationToken ct)
    {
        await using var command = Command(connection, transaction, "SELECT COALESCE(MAX(version), 0) FROM schema_version");
        return Convert.ToInt32(await command.ExecuteScalarAsync(ct));
    }

    /// <summary>
    /// Used only for applied_at; the other writes take their time from the caller.
    /// </summary>
    private static long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
}
