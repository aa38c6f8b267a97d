using System.Net;
using Salvo.Contracts;
using Salvo.Contracts.Auth;
using Salvo.Server.Ranking;
using Salvo.Server.Tests.Infra;
using StackExchange.Redis;
using Xunit;

namespace Salvo.Server.Tests;

/// <summary>
/// The leaderboard over PostgreSQL and a real redis-server that is stopped, restarted empty or
/// frozen under it: ranks keep coming (from SQL), nothing waits on Redis longer than its short
/// timeout, and afterwards Redis holds exactly what SQL holds.
/// </summary>
public class RedisFaultTests
{
    private sealed record Player(string Id, string Token);

    // Short waits so a hang shows as a failed call; no first-page copy, so every page read reaches the rankings.
    private static readonly Dictionary<string, string> Settings = new()
    {
        ["Store:RedisTimeoutMs"] = "200",
        ["Store:RedisProbeMs"] = "100",
        ["Leaderboard:FirstPageCacheMs"] = "0",
    };

    /// <summary>
    /// A client that gives up before the 5 s a Redis client waits by default (each call here waits at
    /// most 200 ms for Redis; the rest is room for a busy machine).
    /// </summary>
    private static HttpClient Impatient(ServerFactory factory)
    {
        var client = factory.CreateClient();
        client.Timeout = TimeSpan.FromSeconds(4.5);
        return client;
    }

    private static async Task<List<Player>> SignInManyAsync(HttpClient client, int count)
    {
        var players = new List<Player>();
        for (var i = 0; i < count; i++)
        {
            var session = await Api.SignInAsync(client, SignInRequest.NewSecret());
            await Api.SetNameAsync(client, session.Token, $"P{i}#0#1#0#0#de#1#1#1");
            players.Add(new Player(session.PlayerId, session.Token));
        }
        return players;
    }

    /// <summary>Submits through the API and checks the answered rank against the bests so far.</summary>
    private static async Task SubmitAndCheckAsync(HttpClient client, Player player, long score, Dictionary<string, long> bests)
    {
        bests[player.Id] = Math.Max(bests.GetValueOrDefault(player.Id, long.MinValue), score);
        var entry = await Api.SubmitAsync(client, player.Token, (int)score);
        Assert.Equal(Expected(bests).FindIndex(e => e.Id == player.Id), entry.Rank);
        Assert.Equal(bests[player.Id], (long)entry.Score);
    }

    private static List<(string Id, long Best)> Expected(IReadOnlyDictionary<string, long> bests) =>
        bests.OrderByDescending(b => b.Value).ThenBy(b => b.Key, StringComparer.Ordinal).Select(b => (b.Key, b.Value)).ToList();

    private static async Task AssertBoardAsync(HttpClient client, IReadOnlyList<Player> players, IReadOnlyDictionary<string, long> bests)
    {
        var expected = Expected(bests);
        var page = await Api.PageAsync(client, players[0].Token, 0, 100);
        Assert.Equal(expected.Count, page.Total);
        Assert.Equal(expected.Select(e => e.Id), page.Results.Select(r => r.PlayerId));
        foreach (var player in players.Where(p => bests.ContainsKey(p.Id)))
        {
            Assert.Equal(expected.FindIndex(e => e.Id == player.Id), (await Api.OwnAsync(client, player.Token)).Rank);
        }
    }

    /// <summary>Redis itself, read directly: every player of SQL with the same best, and nobody else.</summary>
    private static async Task AssertRedisHoldsAsync(TestBackend backend, IReadOnlyDictionary<string, long> bests)
    {
        await using var redis = await ConnectionMultiplexer.ConnectAsync(backend.Redis!.Configuration);
        var members = await redis.GetDatabase().SortedSetRangeByRankWithScoresAsync(RedisRankings.Key);
        Assert.Equal(bests.OrderBy(b => b.Key, StringComparer.Ordinal).Select(b => (b.Key, -(double)b.Value)),
            members.Select(m => ((string)m.Element!, m.Score)).OrderBy(m => m.Item1, StringComparer.Ordinal));
        Assert.True(await redis.GetDatabase().KeyExistsAsync(RedisRankings.ReadyKey));
    }

    private static async Task<HealthAnswer> HealthAsync(HttpClient client) =>
        await Api.ReadAsync<HealthAnswer>(await client.GetAsync(ApiRoutes.Health));

    [Fact]
    public async Task RanksComeFromSqlWhileRedisIsDownAndRedisBackEmptyIsRebuiltWithEveryWrite()
    {
        using var backend = new TestBackend(Backend.PostgresRedis);
        using var factory = new ServerFactory(backend, Settings);
        var client = Impatient(factory);
        var players = await SignInManyAsync(client, 10);
        var bests = new Dictionary<string, long>();
        for (var i = 0; i < 6; i++)
        {
            await SubmitAndCheckAsync(client, players[i], (i % 3) * 10, bests);
        }
        Assert.Equal("ok", (await HealthAsync(client)).Status);

        backend.Redis!.Stop();
        // Writes still commit (to SQL) and answer the right rank; reads answer from SQL.
        await SubmitAndCheckAsync(client, players[0], 50, bests);
        await SubmitAndCheckAsync(client, players[6], 20, bests);
        await SubmitAndCheckAsync(client, players[7], 0, bests);
        await AssertBoardAsync(client, players, bests);
        var degraded = await HealthAsync(client);
        Assert.Equal("degraded", degraded.Status);
        Assert.Contains(degraded.Problems!, p => p.Contains("unreachable"));

        backend.Redis.Start();
        // The first write after the restart lands in an empty set; it must not pass for the whole board.
        await SubmitAndCheckAsync(client, players[8], 30, bests);
        await AssertBoardAsync(client, players, bests);

        await RankCache.WaitUntilServingAsync(factory);
        await SubmitAndCheckAsync(client, players[9], 5, bests);
        await AssertBoardAsync(client, players, bests);
        await AssertRedisHoldsAsync(backend, bests);
        Assert.Equal("ok", (await HealthAsync(client)).Status);
    }

    [Fact]
    public async Task AFrozenRedisCostsOneShortTimeoutAndGetsTheWritesItMissedWhenItThaws()
    {
        using var backend = new TestBackend(Backend.PostgresRedis);
        using var factory = new ServerFactory(backend, Settings);
        var client = Impatient(factory);
        var players = await SignInManyAsync(client, 6);
        var bests = new Dictionary<string, long>();
        for (var i = 0; i < 4; i++)
        {
            await SubmitAndCheckAsync(client, players[i], i * 10, bests);
        }

        backend.Redis!.Freeze();
        try
        {
            // Redis keeps its data and its rebuild marker but does not answer: these scores reach SQL alone.
            await SubmitAndCheckAsync(client, players[0], 100, bests);
            await SubmitAndCheckAsync(client, players[4], 15, bests);
            await Api.SetNameAsync(client, players[1].Token, "Renamed#0#1#0#0#de#1#1#1");
            Assert.Equal(HttpStatusCode.NoContent,
                (await Api.SendAsync(client, HttpMethod.Delete, ApiRoutes.Me, players[2].Token)).StatusCode);
            bests.Remove(players[2].Id);
            await AssertBoardAsync(client, players.Where(p => p != players[2]).ToList(), bests);
        }
        finally
        {
            backend.Redis.Thaw();
        }

        await RankCache.WaitUntilServingAsync(factory);
        await AssertRedisHoldsAsync(backend, bests);
        var page = await Api.PageAsync(client, players[0].Token, 0, 100);
        Assert.Equal("Renamed#0#1#0#0#de#1#1#1", page.Results.Single(r => r.PlayerId == players[1].Id).PlayerName);
        await AssertBoardAsync(client, players.Where(p => p != players[2]).ToList(), bests);
    }

    [Fact]
    public async Task AServerStartsWithRedisDownAndTakesItUpWhenItComes()
    {
        using var backend = new TestBackend(Backend.PostgresRedis);
        backend.Redis!.Stop();
        using var factory = new ServerFactory(backend, Settings);
        var client = Impatient(factory);
        var players = await SignInManyAsync(client, 3);
        var bests = new Dictionary<string, long>();
        await SubmitAndCheckAsync(client, players[0], 7, bests);
        await SubmitAndCheckAsync(client, players[1], 9, bests);
        Assert.Equal("degraded", (await HealthAsync(client)).Status);

        backend.Redis.Start();
        await RankCache.WaitUntilServingAsync(factory);
        await SubmitAndCheckAsync(client, players[2], 8, bests);
        await AssertRedisHoldsAsync(backend, bests);
    }
}
