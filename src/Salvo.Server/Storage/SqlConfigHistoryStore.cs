/*
 * Keeps one shared draft and a growing list of published configurations. Saving a draft replaces
 * the one before it. Publishing adds the history row, clears the draft and writes the audit line
 * in a single transaction, so none of the three can happen alone. The list and single reads share
 * one column list and one row reader.
 */
using System.Data.Common;
using static Salvo.Server.Storage.SqlGameStore;

namespace Salvo.Server.Storage;

/// <summary>The configuration draft and the published history, in SQL common to SQLite and PostgreSQL.</summary>
public sealed class SqlConfigHistoryStore(SqlGameStore db) : IConfigHistoryStore
{
    /// <summary>
    /// ReadAllAsync reads these columns by position, so a change of order or number here must be
    /// made there too.
    /// </summary>
    private const string Columns = "id, published_at, operator, version, json, note";

    public async Task<ConfigDraft?> GetDraftAsync(CancellationToken ct)
    {
        await using var connection = await db.OpenAsync(ct);
        // The draft lives in the row with id 1, the same id SaveDraftAsync writes; no row means no
        // draft, returned as null.
        await using var command = Command(connection, null, "SELECT json, operator, saved_at FROM config_drafts WHERE id = 1");
        await using var reader = await command.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct)
            ? new ConfigDraft(reader.GetString(0), reader.GetString(1), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(2)))
            : null;
    }

    public async Task SaveDraftAsync(ConfigDraft draft, CancellationToken ct)
    {
        await using var writing = await db.WriteLockAsync(ct);
        await using var connection = await db.OpenAsync(ct);
        // The fixed id makes a second save overwrite the first, whoever the operator is, so the
        // last writer wins.
        await using var command = Command(connection, null,
            "INSERT INTO config_drafts (id, json, operator, saved_at) VALUES (1, @j, @o, @t) "
            + "ON CONFLICT (id) DO UPDATE SET json = excluded.json, operator = excluded.operator, saved_at = excluded.saved_at",
            ("@j", draft.Json), ("@o", draft.Operator), ("@t", draft.SavedAt.ToUnixTimeMilliseconds()));
        await command.ExecuteNonQueryAsync(ct);
    }

    public async Task DiscardDraftAsync(CancellationToken ct)
    {
        await using var writing = await db.WriteLockAsync(ct);
        await using var connection = await db.OpenAsync(ct);
        await ExecuteAsync(connection, null, "DELETE FROM config_drafts", ct);
    }

    public async Task<long> AddPublishedAsync(PublishedConfig published, CancellationToken ct)
    {
        await using var writing = await db.WriteLockAsync(ct);
        await using var connection = await db.OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        long id;
        // The Id in the given record is ignored; the database assigns one and RETURNING hands it
        // back as the method's result.
        await using (var insert = Command(connection, transaction,
            "INSERT INTO config_history (published_at, operator, version, json, note) VALUES (@t, @o, @v, @j, @n) RETURNING id",
            ("@t", published.PublishedAt.ToUnixTimeMilliseconds()), ("@o", published.Operator), ("@v", published.Version),
            ("@j", published.Json), ("@n", published.Note)))
        {
            id = Convert.ToInt64(await insert.ExecuteScalarAsync(ct));
        }
        // Clears whichever draft is stored at this moment, without comparing it to the published
        // JSON.
        await ExecuteAsync(connection, transaction, "DELETE FROM config_drafts", ct);
        // TrimEnd drops the separator when the note is empty: version 7 gives "version 7" instead
        // of "version 7: ". It also strips spaces and colons from the end of a note, so "ready:"
        // is logged as "ready".
        await SqlAuditStore.AppendAsync(connection, transaction,
            new AuditEntry(0, published.PublishedAt, published.Operator, "config.publish", "config", $"version {published.Version}: {published.Note}".TrimEnd(' ', ':')), ct);
        await transaction.CommitAsync(ct);
        return id;
    }

    public async Task<IReadOnlyList<PublishedConfig>> ListPublishedAsync(int limit, CancellationToken ct)
    {
        await using var connection = await db.OpenAsync(ct);
        await using var command = Command(connection, null, $"SELECT {Columns} FROM config_history ORDER BY id DESC LIMIT @l", ("@l", limit));
        return await ReadAllAsync(command, ct);
    }

    public async Task<PublishedConfig?> GetPublishedAsync(long id, CancellationToken ct)
    {
        await using var connection = await db.OpenAsync(ct);
        await using var command = Command(connection, null, $"SELECT {Columns} FROM config_history WHERE id = @id", ("@id", id));
        // The id matches one row or none, and none becomes null.
        return (await ReadAllAsync(command, ct)).FirstOrDefault();
    }

    private static async Task<List<PublishedConfig>> ReadAllAsync(DbCommand command, CancellationToken ct)
    {
        var list = new List<PublishedConfig>();
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            list.Add(new PublishedConfig(reader.GetInt64(0), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1)),
                reader.GetString(2), reader.GetString(3), reader.GetString(4), reader.GetString(5)));
        }
        return list;
    }
}
