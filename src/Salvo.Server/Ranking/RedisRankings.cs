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
/// </summary>
public sealed class RedisRankings(IScoreStore store, IPlayerStore players, IConnectionMultiplexer redis, TimeProvider clock, ILogger<RedisRankings> log) : IRankings
{
    public const string Key = "salvo:leaderboard:" + LeaderboardIds.Rating;
    public const string NamesKey = "salvo:names";
    private const int RebuildBatch = 10_000;

    private IDatabase Db => redis.GetDatabase();

    public async Task<LeaderboardEntry?> SubmitAsync(string playerId, long score, CancellationToken ct)
    {
        var stored = await store.SubmitScoreAsync(playerId, score, clock.GetUtcNow(), ct);
        if (stored is null)
        {
            return null;
        }
        var db = Db;
        // Sent back to back on one connection: the rank is read after the add.
        var add = db.SortedSetAddAsync(Key, playerId, -stored.Score, SortedSetWhen.LessThan);
        var rank = db.SortedSetRankAsync(Key, playerId);
        var fill = db.HashSetAsync(NamesKey, playerId, stored.Name, When.NotExists);
        await add;
        await fill;
        return new LeaderboardEntry(playerId, stored.Name, await rank ?? 0, stored.Score);
    }

    public async Task<LeaderboardEntry?> GetOwnAsync(string playerId, CancellationToken ct)
    {
        var db = Db;
        var rankTask = db.SortedSetRankAsync(Key, playerId);
        var scoreTask = db.SortedSetScoreAsync(Key, playerId);
        var nameTask = db.HashGetAsync(NamesKey, playerId);
        var rank = await rankTask;
        var negated = await scoreTask;
        var name = await nameTask;
        if (rank is null || negated is null)
        {
            // Not in the set: either no score, or the set is being rebuilt; the store knows which.
            var stored = await store.GetScoreAsync(playerId, withRank: true, ct);
            return stored is null ? null : new LeaderboardEntry(playerId, stored.Name, stored.Rank, stored.Score);
        }
        var shown = name.HasValue ? (string)name! : await FillNameAsync(db, playerId, ct);
        return new LeaderboardEntry(playerId, shown, rank.Value, -negated.Value);
    }

    public async Task<LeaderboardPage> GetPageAsync(int offset, int limit, CancellationToken ct)
    {
        var db = Db;
        var totalTask = db.SortedSetLengthAsync(Key);
        var entries = await db.SortedSetRangeByRankWithScoresAsync(Key, offset, offset + limit - 1);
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

    public async Task NameChangedAsync(string playerId, string name, CancellationToken ct) =>
        await Db.HashSetAsync(NamesKey, playerId, name);

    public async Task RemoveAsync(string playerId, CancellationToken ct)
    {
        var db = Db;
        await Task.WhenAll(db.SortedSetRemoveAsync(Key, playerId), db.HashDeleteAsync(NamesKey, playerId));
    }

    /// <summary>Fills the set and the names from the store when the set is empty but the store holds scores; answers whether it rebuilt.</summary>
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
        var scores = new List<SortedSetEntry>(RebuildBatch);
        var names = new List<HashEntry>(RebuildBatch);
        async Task FlushAsync()
        {
            var add = db.SortedSetAddAsync(Key, [.. scores], SortedSetWhen.LessThan);
            // Names already in the hash are newer than what was read here; keep them.
            var fills = names.Select(n => db.HashSetAsync(NamesKey, n.Name, n.Value, When.NotExists)).ToArray();
            await add;
            await Task.WhenAll(fills);
            scores.Clear();
            names.Clear();
        }
        await foreach (var entry in store.ReadAllScoresAsync(ct))
        {
            scores.Add(new SortedSetEntry(entry.PlayerId, -entry.Score));
            names.Add(new HashEntry(entry.PlayerId, entry.Name));
            if (scores.Count == RebuildBatch)
            {
                await FlushAsync();
            }
        }
        if (scores.Count > 0)
        {
            await FlushAsync();
        }
        log.LogInformation("Leaderboard set {Key} rebuilt", Key);
        return true;
    }

    private async Task<string> FillNameAsync(IDatabase db, string playerId, CancellationToken ct) =>
        (await FillNamesAsync(db, [playerId], ct)).GetValueOrDefault(playerId, "");

    private async Task<IReadOnlyDictionary<string, string>> FillNamesAsync(IDatabase db, IReadOnlyList<string> ids, CancellationToken ct)
    {
        var names = await players.GetNamesAsync(ids, ct);
        await Task.WhenAll(names.Select(n => db.HashSetAsync(NamesKey, n.Key, n.Value, When.NotExists)));
        return names;
    }
}
