/*
 * Picks the store by the prefix of the setting, ignoring case, and passes the rest on unchanged.
 * An unknown prefix or an empty remainder throws ArgumentException, whose message shows the
 * expected form.
 */
namespace Salvo.Server.Storage;

/// <summary>Opens the store a "--db" value names: "sqlite:PATH" or "postgres:CONNECTION STRING".</summary>
public static class StoreFactory
{
    public static IGameStore Open(string db)
    {
        if (db.StartsWith("sqlite:", StringComparison.OrdinalIgnoreCase))
        {
            // Only the prefix is cut off, so "SQLITE:data/game.db" gives "data/game.db" and later
            // colons stay in the path.
            var path = db["sqlite:".Length..];
            if (path.Length == 0)
            {
                throw new ArgumentException("--db sqlite: needs a file path, e.g. sqlite:/var/lib/salvo/salvo.db");
            }
            return new SqliteGameStore(path);
        }
        if (db.StartsWith("postgres:", StringComparison.OrdinalIgnoreCase))
        {
            var connection = db["postgres:".Length..];
            if (connection.Length == 0)
            {
                throw new ArgumentException("--db postgres: needs a connection string, e.g. postgres:Host=db;Username=salvo;Database=salvo");
            }
            return new PostgresGameStore(connection);
        }
        throw new ArgumentException("--db must be sqlite:PATH or postgres:CONNECTION_STRING");
    }
}
