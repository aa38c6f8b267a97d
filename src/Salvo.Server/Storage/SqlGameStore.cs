using System.Data.Common;

namespace Salvo.Server.Storage;

/// <summary>
/// The store over any SQL database both implementations share: every statement is parameterised
/// and written in the SQL common to SQLite and PostgreSQL, one class per resource (players,
/// cloud records, scores, analytics, payouts) over this base. Subclasses open connections, hold
/// the schema scripts and do what only their database can (locks, bulk copy).
/// </summary>
public abstract class SqlGameStore : IGameStore
{
    protected SqlGameStore()
    {
        Players = new SqlPlayerStore(this);
        ScoreRecords = new SqlScoreRecordStore(this);
        Cloud = new SqlCloudStore(this);
        Scores = new SqlScoreStore(this);
        Analytics = new SqlAnalyticsStore(this);
        Payouts = new SqlPayoutStore(this);
        ConfigHistory = new SqlConfigHistoryStore(this);
        Audit = new SqlAuditStore(this);
        PayoutReviews = new SqlPayoutReviewStore(this);
        ConsoleKeys = new SqlConsoleKeyStore(this);
        Moderation = new SqlModerationStore(this);
        Activity = new SqlActivityStore(this);
    }

    public IPlayerStore Players { get; }

    public ICloudStore Cloud { get; }

    public IScoreStore Scores { get; }

    public IAnalyticsStore Analytics { get; }

    public IPayoutStore Payouts { get; }

    public IConfigHistoryStore ConfigHistory { get; }

    public IAuditStore Audit { get; }

    public IPayoutReviewStore PayoutReviews { get; }

    public IConsoleKeyStore ConsoleKeys { get; }

    public IModerationStore Moderation { get; }

    public IActivityStore Activity { get; }

    public IScoreRecordStore ScoreRecords { get; }

    public abstract string Kind { get; }

    /// <summary>Schema scripts; script i brings the schema to version i + 1.</summary>
    protected abstract IReadOnlyList<string> Migrations { get; }

    protected internal abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>Runs inside the migration transaction before the version is read, to keep two instances apart.</summary>
    protected virtual Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct) => Task.CompletedTask;

    /// <summary>Held around every write; a database with a single writer queues writers here instead of in its busy loop.</summary>
    protected internal virtual ValueTask<IAsyncDisposable?> WriteLockAsync(CancellationToken ct) => ValueTask.FromResult<IAsyncDisposable?>(null);

    /// <summary>Adds players with names and scores in one fast pass, in the database's own bulk form.</summary>
    protected internal abstract Task BulkLoadAsync(IEnumerable<BulkPlayer> players, DateTimeOffset now, CancellationToken ct);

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

    public StoreFault Classify(Exception exception)
    {
        for (Exception? e = exception; e is not null; e = e.InnerException)
        {
            if (e is AggregateException { InnerExceptions.Count: > 0 } all)
            {
                return all.InnerExceptions.Select(Classify).Max();
            }
            var fault = ClassifyOwn(e);
            if (fault != StoreFault.None)
            {
                return fault;
            }
        }
        return StoreFault.None;
    }

    /// <summary>This database's reading of one exception, without its inner ones.</summary>
    protected abstract StoreFault ClassifyOwn(Exception exception);

    internal static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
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

    internal static async Task ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken ct)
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
