using System.Collections.Concurrent;
using Salvo.Contracts.Leaderboard;

namespace Salvo.Server.Ranking;

/// <summary>
/// Keeps the first pages of the leaderboard (offset 0, the ones every ranking panel opens with)
/// for a short time, so a crowd opening the panel costs one read. A change made through this
/// instance that can show on a first page (a score that ranks in the first 100, a new name or a
/// removal of a player on a kept page) drops them at once; changes made through other instances
/// show within the lifetime.
/// </summary>
public sealed class CachedRankings(IRankings inner, TimeProvider clock, TimeSpan lifetime) : IRankings
{
    private readonly ConcurrentDictionary<int, Cached> _firstPages = new();
    private long _generation;

    public async Task<LeaderboardEntry?> SubmitAsync(string playerId, long score, string? version, CancellationToken ct)
    {
        var entry = await inner.SubmitAsync(playerId, score, version, ct);
        if (entry is not null && entry.Rank < LeaderboardPage.MaxLimit)
        {
            Interlocked.Increment(ref _generation);
        }
        return entry;
    }

    public Task<LeaderboardEntry?> GetOwnAsync(string playerId, CancellationToken ct) => inner.GetOwnAsync(playerId, ct);

    /// <summary>Version pages are asked for rarely and are not kept.</summary>
    public Task<LeaderboardPage> GetVersionPageAsync(string version, int offset, int limit, CancellationToken ct) =>
        inner.GetVersionPageAsync(version, offset, limit, ct);

    public async Task<LeaderboardPage> GetPageAsync(int offset, int limit, CancellationToken ct)
    {
        if (offset != 0)
        {
            return await inner.GetPageAsync(offset, limit, ct);
        }
        var now = clock.GetUtcNow();
        var generation = Interlocked.Read(ref _generation);
        if (_firstPages.TryGetValue(limit, out var cached) && cached.Generation == generation && cached.Until > now)
        {
            return cached.Page;
        }
        var page = await inner.GetPageAsync(offset, limit, ct);
        _firstPages[limit] = new Cached(page, generation, now + lifetime);
        return page;
    }

    public async Task NameChangedAsync(string playerId, string name, CancellationToken ct)
    {
        await inner.NameChangedAsync(playerId, name, ct);
        DropPagesHolding(playerId);
    }

    public async Task RemoveAsync(string playerId, CancellationToken ct)
    {
        await inner.RemoveAsync(playerId, ct);
        DropPagesHolding(playerId);
    }

    private void DropPagesHolding(string playerId)
    {
        if (_firstPages.Values.Any(c => c.Page.Results.Any(e => e.PlayerId == playerId)))
        {
            Interlocked.Increment(ref _generation);
        }
    }

    private sealed record Cached(LeaderboardPage Page, long Generation, DateTimeOffset Until);
}
