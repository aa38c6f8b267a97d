namespace Salvo.Server.Storage;

/// <summary>Anonymous analytics users (by device secret) and the events they send.</summary>
public interface IAnalyticsStore
{
    Task<string> AnalyticsSignInAsync(string secretHash, string newUserId, DateTimeOffset now, CancellationToken ct);

    /// <summary>False when the analytics user does not exist (deleted).</summary>
    Task<bool> AddAnalyticsEventsAsync(string userId, IReadOnlyList<StoredEvent> events, DateTimeOffset now, CancellationToken ct);

    Task<long> CountAnalyticsEventsAsync(string userId, CancellationToken ct);

    Task<bool> DeleteAnalyticsUserAsync(string userId, CancellationToken ct);
}
