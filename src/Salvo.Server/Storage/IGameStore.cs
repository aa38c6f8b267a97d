namespace Salvo.Server.Storage;

/// <summary>
/// Everything the server keeps, one store per resource, over one database with its schema. One
/// implementation per database; the server holds no other state, so any number of instances can
/// share one store.
/// </summary>
public interface IGameStore : IAsyncDisposable
{
    /// <summary>"sqlite" or "postgres".</summary>
    string Kind { get; }

    IPlayerStore Players { get; }

    ICloudStore Cloud { get; }

    IScoreStore Scores { get; }

    IAnalyticsStore Analytics { get; }

    IPayoutStore Payouts { get; }

    IConfigHistoryStore ConfigHistory { get; }

    IAuditStore Audit { get; }

    IPayoutReviewStore PayoutReviews { get; }

    IConsoleKeyStore ConsoleKeys { get; }

    IModerationStore Moderation { get; }

    IActivityStore Activity { get; }

    IScoreRecordStore ScoreRecords { get; }

    /// <summary>Brings the schema to the newest version; refuses a database newer than this code.</summary>
    Task MigrateAsync(CancellationToken ct);

    Task<int> GetSchemaVersionAsync(CancellationToken ct);

    Task<bool> PingAsync(CancellationToken ct);

    /// <summary>What an exception thrown by one of these stores says about the database (looks through wrapping exceptions).</summary>
    StoreFault Classify(Exception exception);
}
