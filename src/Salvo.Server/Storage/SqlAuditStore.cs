/*
 * Lists audit entries newest first and appends new ones on behalf of other stores. AppendAsync
 * takes the caller's connection and transaction and neither locks nor commits, so the caller must
 * already hold the write lock and must commit afterwards; a rollback there removes the entry too.
 */
using System.Data.Common;
using static Salvo.Server.Storage.SqlGameStore;

namespace Salvo.Server.Storage;

/// <summary>The operators' audit log, in SQL common to SQLite and PostgreSQL.</summary>
public sealed class SqlAuditStore(SqlGameStore db) : IAuditStore
{
    public async Task<IReadOnlyList<AuditEntry>> ListAuditAsync(int limit, string? target, CancellationToken ct)
    {
        await using var connection = await db.OpenAsync(ct);
        // A null target lists entries for all targets; any other value must match exactly.
        // Ordering by id rather than time keeps entries with the same millisecond in a fixed
        // order.
        await using var command = target is null
            ? Command(connection, null, "SELECT id, at, operator, action, target, reason FROM audit_log ORDER BY id DESC LIMIT @l", ("@l", limit))
            : Command(connection, null, "SELECT id, at, operator, action, target, reason FROM audit_log WHERE target = @g ORDER BY id DESC LIMIT @l",
                ("@g", target), ("@l", limit));
        var entries = new List<AuditEntry>();
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            entries.Add(new AuditEntry(reader.GetInt64(0), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1)),
                reader.GetString(2), reader.GetString(3), reader.GetString(4), reader.GetString(5)));
        }
        return entries;
    }

    /// <summary>Writes one line inside the caller's transaction, so the change and its line land together.</summary>
    internal static async Task AppendAsync(DbConnection connection, DbTransaction transaction, AuditEntry entry, CancellationToken ct)
    {
        // The entry's Id is not written, which is why callers pass 0.
        await using var command = Command(connection, transaction,
            "INSERT INTO audit_log (at, operator, action, target, reason) VALUES (@t, @o, @a, @g, @r)",
            ("@t", entry.At.ToUnixTimeMilliseconds()), ("@o", entry.Operator), ("@a", entry.Action), ("@g", entry.Target), ("@r", entry.Reason));
        await command.ExecuteNonQueryAsync(ct);
    }
}
