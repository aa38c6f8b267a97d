using Microsoft.Extensions.Logging;
using Salvo.Contracts.Leaderboard;
using Salvo.Server.Storage;
using StackExchange.Redis;

namespace Salvo.Server.Ranking;

/// <summary>
/// Ranks from a Redis sorted set in O(log n); the SQL store stays the record of truth and is written
/// first. Members are player ids, scores are the negated bests, so ascending order is "higher score
/// first, then player id in byte order" — the same order the SQL ranks use. Updates only ever lower
/// a member's value (ZADD LT), so concurrent writers and a rebuild running beside them converge.
/// </summary>
public sealed class RedisRankings(IGameStore store, IConnectionMultiplexer redis, TimeProvider clock, ILogger<RedisRankings> log) : IRankings
{
    public const string Key = "salvo:leaderboard:" + LeaderboardIds.Rating;
    private const int RebuildBatch = 10_000;

    private IDatabase Db => redis.GetDatabase();

    public async Task<LeaderboardEntry?> SubmitAsync(string playerId, long score, CancellationToken ct)
    {
        var best = await store.SubmitScoreAsync(playerId, score, clock.GetUtcNow(), ct);
        if (best is null)
        {
            return null;
        }
        var db = Db;
        await db.SortedSetAddAsync(Key, playerId, -best.Value, SortedSetWhen.LessThan);
        var rankTask = db.SortedSetRankAsync(Key, playerId);
        var player = await store.GetPlayerAsync(playerId, ct);
        var rank = await rankTask;
        return new LeaderboardEntry(playerId, player?.Name ?? "", rank ?? 0, best.Value);
    }

    public async Task<LeaderboardEntry?> GetOwnAsync(string playerId, CancellationToken ct)
    {
        var db = Db;
        var rankTask = db.SortedSetRankAsync(Key, playerId);
        var scoreTask = db.SortedSetScoreAsync(Key, playerId);
        var rank = await rankTask;
        var negated = await scoreTask;
        if (rank is null || negated is null)
        {
            // Not in the set: either no score, or the set is being rebuilt; the store knows which.
            var stored = await store.GetScoreAsync(playerId, withRank: true, ct);
            return stored is null ? null : new LeaderboardEntry(playerId, stored.Name, stored.Rank, stored.Score);
        }
        var player = await store.GetPlayerAsync(playerId, ct);
        return new LeaderboardEntry(playerId, player?.Name ?? "", rank.Value, -negated.Value);
    }

    public async Task<LeaderboardPage> GetPageAsync(int offset, int limit, CancellationToken ct)
    {
        var db = Db;
        var totalTask = db.SortedSetLengthAsync(Key);
        var entries = await db.SortedSetRangeByRankWithScoresAsync(Key, offset, offset + limit - 1);
        var total = await totalTask;
        var ids = entries.Select(e => (string)e.Element!).ToList();
        var names = await store.GetNamesAsync(ids, ct);
        var results = new List<LeaderboardEntry>(entries.Length);
        for (var i = 0; i < entries.Length; i++)
        {
            results.Add(new LeaderboardEntry(ids[i], names.GetValueOrDefault(ids[i], ""), offset + i, -entries[i].Score));
        }
        return new LeaderboardPage(offset, limit, total, results);
    }

    public async Task RemoveAsync(string playerId, CancellationToken ct) => await Db.SortedSetRemoveAsync(Key, playerId);

    /// <summary>Fills the set from the store when it is empty but the store holds scores; answers whether it rebuilt.</summary>
    public async Task<bool> RebuildIfEmptyAsync(CancellationToken ct)
    {
        var db = Db;
        if (await db.SortedSetLengthAsync(Key) > 0)
        {
            return false;
        }
        var count = await store.CountScoresAsync(ct);
        if (count == 0)
        {
            return false;
        }
        log.LogWarning("Leaderboard set {Key} is empty; rebuilding {Count} entries from the store", Key, count);
        var batch = new List<SortedSetEntry>(RebuildBatch);
        await foreach (var (playerId, score) in store.ReadAllScoresAsync(ct))
        {
            batch.Add(new SortedSetEntry(playerId, -score));
            if (batch.Count == RebuildBatch)
            {
                await db.SortedSetAddAsync(Key, [.. batch], SortedSetWhen.LessThan);
                batch.Clear();
            }
        }
        if (batch.Count > 0)
        {
            await db.SortedSetAddAsync(Key, [.. batch], SortedSetWhen.LessThan);
        }
        log.LogInformation("Leaderboard set {Key} rebuilt", Key);
        return true;
    }
}
