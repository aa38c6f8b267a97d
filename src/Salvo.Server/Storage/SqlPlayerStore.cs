/*
 * Signs players in by the hash of their secret, and reads, renames, finds and deletes them.
 * Methods that change rows take the write lock before they open a connection, while the lookups
 * only open a connection. The name column holds a record of fields separated by '#', with the
 * nickname first; it starts empty and is replaced as a whole. Lookups by id report a missing
 * player as null or by leaving the id out, not by an exception.
 */
using System.Text;
using static Salvo.Server.Storage.SqlGameStore;

namespace Salvo.Server.Storage;

/// <summary>Players and their name records, in SQL common to SQLite and PostgreSQL.</summary>
public sealed class SqlPlayerStore(SqlGameStore db) : IPlayerStore
{
    /// <summary>
    /// Returns the player's id and whether this call created the player. newPlayerId is used only
    /// when no player has the secret's hash; otherwise the existing id comes back and only the
    /// sign-in time changes.
    /// </summary>
    public async Task<SignInOutcome> SignInAsync(string secretHash, string newPlayerId, DateTimeOffset now, CancellationToken ct)
    {
        await using var writing = await db.WriteLockAsync(ct);
        await using var connection = await db.OpenAsync(ct);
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
            // On a conflict DO NOTHING returns no id, so the loop goes round again and the update
            // finds the row that got in first.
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
    /// Unlike SignInAsync this creates no player: an unknown hash updates no row, RETURNING yields
    /// nothing and the result is null.
    /// </summary>
    public async Task<string?> SignInExistingAsync(string secretHash, DateTimeOffset now, CancellationToken ct)
    {
        await using var writing = await db.WriteLockAsync(ct);
        await using var connection = await db.OpenAsync(ct);
        await using var update = Command(connection, null,
            "UPDATE players SET last_sign_in_at = @t WHERE secret_hash = @h RETURNING id", ("@t", now.ToUnixTimeMilliseconds()), ("@h", secretHash));
        return await update.ExecuteScalarAsync(ct) as string;
    }

    public async Task<StoredPlayer?> GetPlayerAsync(string playerId, CancellationToken ct)
    {
        await using var connection = await db.OpenAsync(ct);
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
    /// Returns the name record that was replaced, for the caller to compare with the new one, or
    /// null if the player doesn't exist.
    /// </summary>
    public async Task<string?> SetPlayerNameAsync(string playerId, string name, CancellationToken ct)
    {
        await using var writing = await db.WriteLockAsync(ct);
        await using var connection = await db.OpenAsync(ct);
        // Replaces the record only if it is still the one read, so two writers at once never both report the same
        // record as replaced (the games counted from the difference would be counted twice).
        for (var attempt = 0; attempt < 3; attempt++)
        {
            await using var read = Command(connection, null, "SELECT name FROM players WHERE id = @id", ("@id", playerId));
            // A new player's empty name is still a string, so only a missing row ends here.
            if (await read.ExecuteScalarAsync(ct) is not string before)
            {
                return null;
            }
            // The condition on the old name makes this a compare-and-swap: if the record changed
            // since the read, no row matches and the next try reads it afresh.
            await using var update = Command(connection, null, "UPDATE players SET name = @n WHERE id = @id AND name = @b",
                ("@n", name), ("@id", playerId), ("@b", before));
            if (await update.ExecuteNonQueryAsync(ct) == 1)
            {
                return before;
            }
        }
        // Still changing under us: store it anyway and report it as replacing itself, so nothing is counted.
        await using var command = Command(connection, null, "UPDATE players SET name = @n WHERE id = @id", ("@n", name), ("@id", playerId));
        return await command.ExecuteNonQueryAsync(ct) == 1 ? name : null;
    }

    public async Task<bool> DeletePlayerAsync(string playerId, CancellationToken ct)
    {
        await using var writing = await db.WriteLockAsync(ct);
        await using var connection = await db.OpenAsync(ct);
        // One transaction, so a failure partway leaves the player and the dependent rows as they
        // were.
        await using var transaction = await connection.BeginTransactionAsync(ct);
        foreach (var sql in new[] { "DELETE FROM cloud_records WHERE player_id = @id", "DELETE FROM scores WHERE player_id = @id",
                     "DELETE FROM version_scores WHERE player_id = @id", "DELETE FROM hidden_scores WHERE player_id = @id",
                     "DELETE FROM hidden_players WHERE player_id = @id" })
        {
            await using var command = Command(connection, transaction, sql, ("@id", playerId));
            await command.ExecuteNonQueryAsync(ct);
        }
        await using var player = Command(connection, transaction, "DELETE FROM players WHERE id = @id", ("@id", playerId));
        // The result reflects the players row alone; rows deleted from the other tables don't make
        // it true.
        var removed = await player.ExecuteNonQueryAsync(ct) == 1;
        await transaction.CommitAsync(ct);
        return removed;
    }

    public async Task<IReadOnlyDictionary<string, string>> GetNamesAsync(IReadOnlyCollection<string> playerIds, CancellationToken ct)
    {
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        // With no ids the statement would end in "IN ()", which PostgreSQL rejects.
        if (playerIds.Count == 0)
        {
            return names;
        }
        await using var connection = await db.OpenAsync(ct);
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
    /// An exact id match comes first, then nickname matches with the latest sign-in first, up to
    /// the limit in total.
    /// </summary>
    public async Task<IReadOnlyList<StoredPlayer>> FindPlayersAsync(string text, int limit, CancellationToken ct)
    {
        var found = new List<StoredPlayer>();
        await using var connection = await db.OpenAsync(ct);
        await using (var byId = Command(connection, null, "SELECT id, name, created_at, last_sign_in_at FROM players WHERE id = @id", ("@id", text)))
        await using (var reader = await byId.ExecuteReaderAsync(ct))
        {
            while (await reader.ReadAsync(ct))
            {
                found.Add(Read(reader));
            }
        }
        // The nickname is the name record's first field; the pattern's own wildcards in the text are taken literally.
        var pattern = "%" + text.ToLowerInvariant().Replace("\\", "\\\\").Replace("%", "\\%").Replace("_", "\\_") + "%";
        // LIKE searches the whole name record, so some rows match only in a later field and are
        // dropped below. Reading four times the limit leaves spare rows to fill their places: a
        // limit of 20 reads up to 80.
        await using var byName = Command(connection, null,
            "SELECT id, name, created_at, last_sign_in_at FROM players WHERE LOWER(name) LIKE @p ESCAPE '\\' ORDER BY last_sign_in_at DESC LIMIT @l",
            ("@p", pattern), ("@l", limit * 4));
        await using var names = await byName.ExecuteReaderAsync(ct);
        while (await names.ReadAsync(ct) && found.Count < limit)
        {
            var player = Read(names);
            // "Ann#12" gives "Ann", so a search for "12" matches this row in SQL but not here.
            var nickname = player.Name.Split('#')[0];
            // The id check keeps a player already added by id from being listed twice.
            if (player.Id != text && nickname.Contains(text, StringComparison.OrdinalIgnoreCase))
            {
                found.Add(player);
            }
        }
        return found;
    }

    /// <summary>
    /// Reads by position, so a statement passed here must select id, name, created_at,
    /// last_sign_in_at in that order.
    /// </summary>
    private static StoredPlayer Read(System.Data.Common.DbDataReader reader) => new(reader.GetString(0), reader.GetString(1),
        DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(2)), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(3)));
}
