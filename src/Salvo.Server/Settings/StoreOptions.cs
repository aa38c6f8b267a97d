using System.ComponentModel.DataAnnotations;

namespace Salvo.Server.Settings;

/// <summary>Where the server keeps its data (section "Store"; short names "db" and "redis").</summary>
public sealed class StoreOptions
{
    public const string Section = "Store";

    /// <summary>"sqlite:PATH" or "postgres:CONNECTION STRING"; the schema is created and migrated at start.</summary>
    public string Db { get; set; } = "";

    /// <summary>Redis "HOST:PORT" (or any StackExchange.Redis configuration text) for the leaderboard; empty = ranks from SQL.</summary>
    public string? Redis { get; set; }

    /// <summary>Longest wait for one Redis call (and for connecting); past it, ranks come from SQL.</summary>
    [Range(10, 60_000)]
    public int RedisTimeoutMs { get; set; } = 250;

    /// <summary>How often an instance tries an unreachable Redis again.</summary>
    [Range(50, 600_000)]
    public int RedisProbeMs { get; set; } = 1000;

    /// <summary>The Retry-After of a 503 while the store is away or full, in seconds.</summary>
    [Range(1, 3600)]
    public int RetryAfterSeconds { get; set; } = 5;

    public bool UsesRedis => !string.IsNullOrWhiteSpace(Redis);

    public bool IsSqlite => Db.StartsWith("sqlite:", StringComparison.OrdinalIgnoreCase);
}
