using System.Collections.Concurrent;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Salvo.Contracts.Leaderboard;
using Salvo.Server.Storage;
using StackExchange.Redis;

namespace Salvo.Server.Ranking;

/// <summary>
/// Ranks from a Redis sorted set in O(log n), with the player name records in a hash beside it, so
/// rank and page reads never touch SQL. The SQL store stays the record of truth and is written
/// first. Members are player ids, scores are the negated bests, so ascending order is "higher
/// score first, then player id in byte order" — the order the SQL ranks use. Scores only ever
/// lower a member's value (ZADD LT), so concurrent writers and a rebuild beside them converge.
/// Names are written by name changes; reads that miss one fill it from SQL without overwriting.
/// <para>
/// Redis is trusted only while it holds the marker a finished rebuild writes (a Redis that
/// restarted empty has none) and while this instance's calls to it succeed (<see cref="RankCacheState"/>);
/// otherwise ranks come from SQL. After an outage seen by this instance Redis is emptied and
/// rebuilt, so the scores written to SQL alone meanwhile reach it.
/// </para>
/// </summary>
public sealed class RedisRankings(IGameStore store, IConnectionMultiplexer redis,
    [FromKeyedServices(RedisRankings.BulkConnection)] IConnectionMultiplexer bulk, SqlRankings sql, RankCacheState state,
    TimeProvider clock, ILogger<RedisRankings> log) : IRankings
{
    /// <summary>The service key of the Redis connection a rebuild writes its batches on.</summary>
    public const string BulkConnection = "redis-bulk";

    public const string Key = "salvo:leaderboard:" + LeaderboardIds.Rating;
    public const string NamesKey = "salvo:names";
    /// <summary>Written by a rebuild that read the whole store into the set; gone when Redis lost its data.</summary>
    public const string ReadyKey = Key + ":complete";
    /// <summary>The running rebuild's token; one instance rebuilds at a time.</summary>
    public const string BuildingKey = Key + ":building";
    // Small enough that one batch holds Redis for about a millisecond, so serving goes on beside a rebuild.
    private const int RebuildBatch = 5_000;
    private static readonly TimeSpan BuildLease = TimeSpan.FromSeconds(60);

    // Marks the set complete only if this rebuild still holds the lease: a Redis that restarted (or an
    // instance that emptied it) during the rebuild removed the lease, and the rebuild does not count.
    private const string FinishScript = """
        if redis.call('GET', KEYS[1]) == ARGV[1] then
          redis.call('SET', KEYS[2], '1')
          redis.call('DEL', KEYS[1])
          return 1
        end
        return 0
        """;

    // One command for a batch of names, each kept if the hash already has a newer one.
    private const string FillNamesScript = """
        for i = 1, #ARGV, 2 do redis.call('HSETNX', KEYS[1], ARGV[i], ARGV[i + 1]) end
        return 0
        """;

    private const string ReleaseScript = """
        if redis.call('GET', KEYS[1]) == ARGV[1] then return redis.call('DEL', KEYS[1]) end
        return 0
        """;

    // Players removed while a rebuild runs: the rebuild may have read them before they went.
    private readonly ConcurrentDictionary<string, byte> _removedWhileIncomplete = new(StringComparer.Ordinal);

    private IDatabase Db => redis.GetDatabase();

    public async Task<LeaderboardEntry?> SubmitAsync(string playerId, long score, string? version, CancellationToken ct)
    {
        var stored = await store.Scores.SubmitScoreAsync(playerId, score, version, clock.GetUtcNow(), ct);
        if (stored is null)
        {
            return null;
        }
        if (state.Reachable)
        {
            try
            {
                var db = Db;
                // Sent back to back on one connection: the rank is read after the add.
                var add = db.SortedSetAddAsync(Key, playerId, -stored.Score, SortedSetWhen.LessThan);
                var rank = db.SortedSetRankAsync(Key, playerId);
                var fill = db.HashSetAsync(NamesKey, playerId, stored.Name, When.NotExists);
                var ready = db.KeyExistsAsync(ReadyKey);
                await add;
                await fill;
                var at = await rank;
                if (await ready && at is { } known)
                {
                    state.Completed();
                    return new LeaderboardEntry(playerId, stored.Name, known, stored.Score);
                }
                state.Incomplete();
            }
            catch (Exception exception) when (IsRedisFault(exception))
            {
                state.Trip(exception);
            }
        }
        return await sql.GetOwnAsync(playerId, ct);
    }

    public async Task<LeaderboardEntry?> GetOwnAsync(string playerId, CancellationToken ct)
    {
        if (state.Reachable)
        {
            try
            {
                var db = Db;
                var readyTask = db.KeyExistsAsync(ReadyKey);
                var rankTask = db.SortedSetRankAsync(Key, playerId);
                var scoreTask = db.SortedSetScoreAsync(Key, playerId);
                var nameTask = db.HashGetAsync(NamesKey, playerId);
                var ready = await readyTask;
                var rank = await rankTask;
                var negated = await scoreTask;
                var name = await nameTask;
                if (!ready)
                {
                    state.Incomplete();
                }
                else if (rank is not null && negated is not null)
                {
                    state.Completed();
                    var shown = name.HasValue ? (string)name! : await FillNameAsync(db, playerId, ct);
                    return new LeaderboardEntry(playerId, shown, rank.Value, -negated.Value);
                }
                // In a complete set a missing member has no score; the store says so.
            }
            catch (Exception exception) when (IsRedisFault(exception))
            {
                state.Trip(exception);
            }
        }
        return await sql.GetOwnAsync(playerId, ct);
    }

    /// <summary>Version boards are read from the store: the sorted set holds the overall board only.</summary>
    public Task<LeaderboardPage> GetVersionPageAsync(string version, int offset, int limit, CancellationToken ct) =>
        sql.GetVersionPageAsync(version, offset, limit, ct);

    public async Task<LeaderboardPage> GetPageAsync(int offset, int limit, CancellationToken ct)
    {
        if (state.Reachable)
        {
            try
            {
                if (await ReadPageAsync(offset, limit, ct) is { } page)
                {
                    return page;
                }
            }
            catch (Exception exception) when (IsRedisFault(exception))
            {
                state.Trip(exception);
            }
        }
        return await sql.GetPageAsync(offset, limit, ct);
    }

    public async Task NameChangedAsync(string playerId, string name, CancellationToken ct)
    {
        if (state.Reachable)
        {
            try
            {
                await Db.HashSetAsync(NamesKey, playerId, name);
            }
            catch (Exception exception) when (IsRedisFault(exception))
            {
                state.Trip(exception);
            }
        }
    }

    public async Task RemoveAsync(string playerId, CancellationToken ct)
    {
        if (!state.Complete)
        {
            _removedWhileIncomplete[playerId] = 0;
        }
        if (state.Reachable)
        {
            try
            {
                var db = Db;
                await Task.WhenAll(db.SortedSetRemoveAsync(Key, playerId), db.HashDeleteAsync(NamesKey, playerId));
            }
            catch (Exception exception) when (IsRedisFault(exception))
            {
                state.Trip(exception);
            }
        }
    }

    /// <summary>
    /// Makes sure Redis holds the whole board: when the marker of a finished rebuild is missing,
    /// rebuilds it from the store unless another instance already is. Answers whether this call rebuilt it.
    /// </summary>
    public async Task<bool> EnsureCompleteAsync(CancellationToken ct)
    {
        var db = Db;
        if (await db.KeyExistsAsync(ReadyKey))
        {
            state.Completed();
            return false;
        }
        state.Incomplete();
        var lease = Guid.NewGuid().ToString("N");
        if (!await db.StringSetAsync(BuildingKey, lease, BuildLease, When.NotExists))
        {
            return false;
        }
        try
        {
            return await RebuildAsync(db, lease, ct);
        }
        catch
        {
            await ReleaseQuietlyAsync(db, lease);
            throw;
        }
    }

    /// <summary>
    /// After an outage this instance saw: empties the set, the names and the marker (another
    /// instance's rebuild in progress included), lets writes reach Redis again and rebuilds, so
    /// every score written to SQL alone meanwhile is in Redis again.
    /// </summary>
    public async Task RecoverAsync(CancellationToken ct)
    {
        var db = Db;
        await db.KeyDeleteAsync([ReadyKey, BuildingKey, Key, NamesKey]);
        state.Reconnected();
        await EnsureCompleteAsync(ct);
    }

    public async Task PingAsync() => await Db.PingAsync();

    public static bool IsRedisFault(Exception exception) => exception is RedisException or TimeoutException;

    private async Task<bool> RebuildAsync(IDatabase db, string lease, CancellationToken ct)
    {
        var writer = bulk.GetDatabase();
        var count = await store.Scores.CountScoresAsync(ct);
        log.LogWarning("Leaderboard set {Key} is incomplete; rebuilding {Count} entries from the store", Key, count);
        var scores = new List<SortedSetEntry>(RebuildBatch);
        var names = new List<RedisValue>(RebuildBatch * 2);
        async Task FlushAsync()
        {
            // One command each for the scores and the names of a batch, so the rebuild does not queue a
            // million commands ahead of the requests served on the same connection meanwhile.
            var add = writer.SortedSetAddAsync(Key, [.. scores], SortedSetWhen.LessThan);
            // Names already in the hash are newer than what was read here; keep them.
            var fills = writer.ScriptEvaluateAsync(FillNamesScript, [NamesKey], [.. names]);
            var renew = writer.KeyExpireAsync(BuildingKey, BuildLease);
            await add;
            await fills;
            await renew;
            scores.Clear();
            names.Clear();
        }
        await foreach (var entry in store.Scores.ReadAllScoresAsync(ct))
        {
            scores.Add(new SortedSetEntry(entry.PlayerId, -entry.Score));
            names.Add(entry.PlayerId);
            names.Add(entry.Name);
            if (scores.Count == RebuildBatch)
            {
                await FlushAsync();
            }
        }
        if (scores.Count > 0)
        {
            await FlushAsync();
        }
        foreach (var removed in _removedWhileIncomplete.Keys)
        {
            await Task.WhenAll(db.SortedSetRemoveAsync(Key, removed), db.HashDeleteAsync(NamesKey, removed));
        }
        if ((int)await db.ScriptEvaluateAsync(FinishScript, [BuildingKey, ReadyKey], [lease]) != 1)
        {
            log.LogWarning("Leaderboard set {Key}: the rebuild was overtaken (Redis lost its data or was emptied meanwhile); it is rebuilt again", Key);
            state.Incomplete();
            return false;
        }
        _removedWhileIncomplete.Clear();
        state.Completed();
        log.LogInformation("Leaderboard set {Key} rebuilt", Key);
        return true;
    }

    /// <summary>A page from Redis, or null while the set is incomplete.</summary>
    private async Task<LeaderboardPage?> ReadPageAsync(int offset, int limit, CancellationToken ct)
    {
        var db = Db;
        var readyTask = db.KeyExistsAsync(ReadyKey);
        var totalTask = db.SortedSetLengthAsync(Key);
        var entries = await db.SortedSetRangeByRankWithScoresAsync(Key, offset, offset + limit - 1);
        if (!await readyTask)
        {
            state.Incomplete();
            return null;
        }
        state.Completed();
        var ids = entries.Select(e => (RedisValue)(string)e.Element!).ToArray();
        var names = ids.Length == 0 ? [] : await db.HashGetAsync(NamesKey, ids);
        var total = await totalTask;
        var missing = ids.Where((_, i) => !names[i].HasValue).Select(id => (string)id!).ToList();
        var filled = missing.Count == 0 ? null : await FillNamesAsync(db, missing, ct);
        var results = new List<LeaderboardEntry>(entries.Length);
        for (var i = 0; i < entries.Length; i++)
        {
            var id = (string)ids[i]!;
            var name = names[i].HasValue ? (string)names[i]! : filled!.GetValueOrDefault(id, "");
            results.Add(new LeaderboardEntry(id, name, offset + i, -entries[i].Score));
        }
        return new LeaderboardPage(offset, limit, total, results);
    }

    private async Task ReleaseQuietlyAsync(IDatabase db, string lease)
    {
        try
        {
            await db.ScriptEvaluateAsync(ReleaseScript, [BuildingKey], [lease]);
        }
        catch (Exception exception) when (IsRedisFault(exception))
        {
            // Redis went away; the lease runs out by itself.
        }
    }

    private async Task<string> FillNameAsync(IDatabase db, string playerId, CancellationToken ct) =>
        (await FillNamesAsync(db, [playerId], ct)).GetValueOrDefault(playerId, "");

    private async Task<IReadOnlyDictionary<string, string>> FillNamesAsync(IDatabase db, IReadOnlyList<string> ids, CancellationToken ct)
    {
        IReadOnlyDictionary<string, string> names;
        try
        {
            names = await store.Players.GetNamesAsync(ids, ct);
        }
        catch (Exception exception) when (store.Classify(exception) != StoreFault.None)
        {
            // The store is away: the ranks still come from Redis; the missing names show empty for now.
            return new Dictionary<string, string>();
        }
        await Task.WhenAll(names.Select(n => db.HashSetAsync(NamesKey, n.Key, n.Value, When.NotExists)));
        return names;
    }
}
