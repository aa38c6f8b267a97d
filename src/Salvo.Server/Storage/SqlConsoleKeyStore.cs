/*
 * Stores named XML keys and reads them all back, behind a synchronous interface. The public
 * methods block the calling thread until their asynchronous counterparts finish, and no
 * cancellation token reaches the database work, so a caller waits as long as the write lock and
 * the database take.
 */
using static Salvo.Server.Storage.SqlGameStore;

namespace Salvo.Server.Storage;

/// <summary>The key ring in SQL; the data protection system reads and writes it synchronously and seldom.</summary>
public sealed class SqlConsoleKeyStore(SqlGameStore db) : IConsoleKeyStore
{
    public IReadOnlyList<string> ReadAllKeys() => ReadAsync().GetAwaiter().GetResult();

    public void StoreKey(string name, string xml) => StoreAsync(name, xml).GetAwaiter().GetResult();

    private async Task<IReadOnlyList<string>> ReadAsync()
    {
        await using var connection = await db.OpenAsync(CancellationToken.None);
        // Ordering by name keeps the result steady between reads.
        await using var command = Command(connection, null, "SELECT xml FROM console_keys ORDER BY name");
        var keys = new List<string>();
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
        {
            keys.Add(reader.GetString(0));
        }
        return keys;
    }

    private async Task StoreAsync(string name, string xml)
    {
        await using var writing = await db.WriteLockAsync(CancellationToken.None);
        await using var connection = await db.OpenAsync(CancellationToken.None);
        // A name already present keeps its first XML, and the call returns normally without
        // reporting that nothing was stored.
        await using var command = Command(connection, null,
            "INSERT INTO console_keys (name, xml) VALUES (@n, @x) ON CONFLICT (name) DO NOTHING", ("@n", name), ("@x", xml));
        await command.ExecuteNonQueryAsync();
    }
}
