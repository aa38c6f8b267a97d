/*
 * Lists, loads and saves the key and value records of a player. Reads open a connection without
 * the lock. A save runs under the write lock in one transaction that checks the player, writes the
 * records and only then checks the key limit, so its outcome covers the whole set of values.
 */
using System.Text;
using static Salvo.Server.Storage.SqlGameStore;

namespace Salvo.Server.Storage;

/// <summary>The cloud records of each player, in SQL common to SQLite and PostgreSQL.</summary>
public sealed class SqlCloudStore(SqlGameStore db) : ICloudStore
{
    public async Task<IReadOnlyList<string>> ListKeysAsync(string playerId, CancellationToken ct)
    {
        await using var connection = await db.OpenAsync(ct);
        await using var command = Command(connection, null,
            "SELECT key FROM cloud_records WHERE player_id = @id ORDER BY key", ("@id", playerId));
        var keys = new List<string>();
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            keys.Add(reader.GetString(0));
        }
        // The database sorts by its own collation, which can differ between the two; sorting again
        // by ordinal gives the same order on both, with "B" before "a".
        keys.Sort(StringComparer.Ordinal);
        return keys;
    }

    public async Task<IReadOnlyDictionary<string, string>> LoadRecordsAsync(string playerId, IReadOnlyCollection<string> keys, CancellationToken ct)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        // No keys would produce "IN ()", which PostgreSQL rejects.
        if (keys.Count == 0)
        {
            return values;
        }
        await using var connection = await db.OpenAsync(ct);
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
            // Keys with no record are left out of the result rather than mapped to null.
            values[reader.GetString(0)] = reader.GetString(1);
        }
        return values;
    }

    public async Task<SaveOutcome> SaveRecordsAsync(string playerId, IReadOnlyDictionary<string, string> values, int maxKeys, DateTimeOffset now, CancellationToken ct)
    {
        await using var writing = await db.WriteLockAsync(ct);
        await using var connection = await db.OpenAsync(ct);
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
            await using var upsert = Command(connection, transaction,
                "INSERT INTO cloud_records (player_id, key, value, updated_at) VALUES (@id, @k, @v, @t) "
                + "ON CONFLICT (player_id, key) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at",
                ("@id", playerId), ("@k", key), ("@v", value), ("@t", now.ToUnixTimeMilliseconds()));
            await upsert.ExecuteNonQueryAsync(ct);
        }
        // Counting after the upserts, in the same transaction, means overwritten keys are not
        // counted twice. With a limit of 10 and 9 stored, saving one old and one new key gives 10
        // and passes; two new keys give 11, and the rollback undoes the overwritten values as
        // well.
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
}
