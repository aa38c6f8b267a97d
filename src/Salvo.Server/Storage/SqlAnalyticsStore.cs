/*
 * Signs analytics users in by secret hash, stores their events, and counts or deletes them. Each
 * writing method holds the write lock for its whole run. Adding events and deleting a user also
 * use a transaction, which rolls back when disposed without a commit, so an early return or an
 * exception leaves nothing half done.
 */
using static Salvo.Server.Storage.SqlGameStore;

namespace Salvo.Server.Storage;

/// <summary>Anonymous analytics users and their events, in SQL common to SQLite and PostgreSQL.</summary>
public sealed class SqlAnalyticsStore(SqlGameStore db) : IAnalyticsStore
{
    public async Task<string> AnalyticsSignInAsync(string secretHash, string newUserId, DateTimeOffset now, CancellationToken ct)
    {
        await using var writing = await db.WriteLockAsync(ct);
        await using var connection = await db.OpenAsync(ct);
        // The insert returns no row when another writer has just taken the same hash, for instance
        // a second server instance. The second pass then finds that writer's row, so both callers
        // get the same id and newUserId goes unused.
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
        // Reached only when both passes found no row and inserted none.
        throw new InvalidOperationException("Analytics sign-in could neither find nor create the user.");
    }

    public async Task<bool> AddAnalyticsEventsAsync(string userId, IReadOnlyList<StoredEvent> events, DateTimeOffset now, CancellationToken ct)
    {
        await using var writing = await db.WriteLockAsync(ct);
        await using var connection = await db.OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        // An unknown user is turned away before anything is written, so false means no event was
        // stored.
        await using (var exists = Command(connection, transaction, "SELECT COUNT(*) FROM analytics_users WHERE id = @id", ("@id", userId)))
        {
            if (Convert.ToInt64(await exists.ExecuteScalarAsync(ct)) == 0)
            {
                return false;
            }
        }
        // The batch is stored whole or not at all. Each event keeps its own time in at, while
        // received_at is the same server time for the batch. An empty batch for a known user still
        // returns true.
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
        await using var connection = await db.OpenAsync(ct);
        await using var command = Command(connection, null, "SELECT COUNT(*) FROM analytics_events WHERE user_id = @u", ("@u", userId));
        return Convert.ToInt64(await command.ExecuteScalarAsync(ct));
    }

    public async Task<bool> DeleteAnalyticsUserAsync(string userId, CancellationToken ct)
    {
        await using var writing = await db.WriteLockAsync(ct);
        await using var connection = await db.OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        // Both deletes share the transaction, so a failure between them cannot leave a user
        // stripped of events but still present.
        await using (var events = Command(connection, transaction, "DELETE FROM analytics_events WHERE user_id = @u", ("@u", userId)))
        {
            await events.ExecuteNonQueryAsync(ct);
        }
        await using var user = Command(connection, transaction, "DELETE FROM analytics_users WHERE id = @u", ("@u", userId));
        // The result speaks of the user row alone: an unknown id gives false, yet the transaction
        // is committed all the same.
        var removed = await user.ExecuteNonQueryAsync(ct) == 1;
        await transaction.CommitAsync(ct);
        return removed;
    }
}
