namespace Salvo.Server.Settings;

/// <summary>Where the server keeps its data (section "Store"; short names "db" and "redis").</summary>
public sealed class StoreOptions
{
    public const string Section = "Store";

    /// <summary>"sqlite:PATH" or "postgres:CONNECTION STRING"; the schema is created and migrated at start.</summary>
    public string Db { get; set; } = "";

    /// <summary>Redis "HOST:PORT" (or any StackExchange.Redis configuration text) for the leaderboard; empty = ranks from SQL.</summary>
    public string? Redis { get; set; }

    public bool UsesRedis => !string.IsNullOrWhiteSpace(Redis);

    public bool IsSqlite => Db.StartsWith("sqlite:", StringComparison.OrdinalIgnoreCase);
}
