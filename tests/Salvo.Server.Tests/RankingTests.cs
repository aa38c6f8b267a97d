/*
 * Checks leaderboard ranks by playing several signed-in players against the HTTP API and comparing
 * the answers with a sort done in the test. SignInManyAsync makes the players, the tests submit
 * scores and record each player's best, and AssertRanksAsync compares the page and the players'
 * own ranks with the order from Sorted. The theories run over the backends listed in
 * TestBackend.All. The remaining tests need Postgres with Redis, since they cover two servers on
 * one database, the short-lived copy of the first page, and a Redis set that is lost and rebuilt.
 */
using Microsoft.Extensions.DependencyInjection;
using Salvo.Contracts.Auth;
using Salvo.Server.Ranking;
using Salvo.Server.Tests.Infra;
using StackExchange.Redis;
using Xunit;

namespace Salvo.Server.Tests;

/// <summary>Leaderboard ranks through the HTTP API over each backend, under concurrency and across instances.</summary>
public class RankingTests
{
    /// <summary>
    /// The token acts for the player in requests, and the id is what the board shows, so tests need
    /// the two together.
    /// </summary>
    private sealed record Player(string Id, string Token);

    private static async Task<List<Player>> SignInManyAsync(HttpClient client, int count)
    {
        var players = new List<Player>();
        foreach (var i in Enumerable.Range(0, count))
        {
            var session = await Api.SignInAsync(client, SignInRequest.NewSecret());
            // Names start with "P" because AssertRanksAsync checks that for each entry; a player
            // named otherwise would fail there.
            await Api.SetNameAsync(client, session.Token, $"P{i}#0#1#0#0#de#1#1#1");
            players.Add(new Player(session.PlayerId, session.Token));
        }
        return players;
    }

    /// <summary>The expected order: best score first, then player id in ordinal order.</summary>
    private static List<(string Id, long Best)> Sorted(IReadOnlyDictionary<string, long> bests) =>
        bests.OrderByDescending(b => b.Value).ThenBy(b => b.Key, StringComparer.Ordinal).Select(b => (b.Key, b.Value)).ToList();

    /// <summary>
    /// Expects bests to hold each player on the board and no others, at most 100 of them because a
    /// single page is read. The token of players[0] must still be valid.
    /// </summary>
    private static async Task AssertRanksAsync(HttpClient client, IReadOnlyList<Player> players, IReadOnlyDictionary<string, long> bests)
    {
        var expected = Sorted(bests);
        var page = await Api.PageAsync(client, players[0].Token, 0, 100);
        Assert.Equal(expected.Count, page.Total);
        Assert.Equal(expected.Select(e => e.Id), page.Results.Select(r => r.PlayerId));
        Assert.Equal(expected.Select(e => (double)e.Best), page.Results.Select(r => r.Score));
        // Ranks count from 0 and ties do not share one: two players with equal scores get
        // neighbouring ranks, ordered by id.
        Assert.Equal(Enumerable.Range(0, expected.Count).Select(i => (long)i), page.Results.Select(r => r.Rank));
        Assert.All(page.Results, r => Assert.StartsWith("P", r.PlayerName));
        foreach (var player in players.Where(p => bests.ContainsKey(p.Id)))
        {
            // The player's own rank is a separate request from the page, so the two could
            // disagree; both are held against the same expected order.
            var own = await Api.OwnAsync(client, player.Token);
            Assert.Equal(expected.FindIndex(e => e.Id == player.Id), own.Rank);
        }
    }

    [Theory]
    [MemberData(nameof(TestBackend.All), MemberType = typeof(TestBackend))]
    public async Task ConcurrentSubmissionsRankLikeASortOfTheBests(Backend kind)
    {
        using var backend = new TestBackend(kind);
        using var factory = new ServerFactory(backend);
        var client = factory.CreateClient();
        var players = await SignInManyAsync(client, 30);
        // The seed is fixed and the list is built completely before the parallel part, so the
        // generator is used by one thread only. It yields 30 × 6 = 180 submissions with 12
        // possible scores, from 0 to 110.
        var random = new Random(11);
        // Few distinct scores, so many players tie and the id order is exercised.
        var submissions = players.SelectMany(p => Enumerable.Range(0, 6).Select(_ => (p, Score: random.Next(0, 12) * 10))).ToList();
        // With up to 16 requests at once, scores of one player can overlap and arrive in any
        // order, so a lower one that finishes last must not replace the best.
        await Parallel.ForEachAsync(submissions, new ParallelOptions { MaxDegreeOfParallelism = 16 },
            async (s, _) => await Api.SubmitAsync(client, s.p.Token, s.Score));
        // The expected value is the highest of a player's six scores, whatever order the server
        // saw them in.
        var bests = submissions.GroupBy(s => s.p.Id).ToDictionary(g => g.Key, g => (long)g.Max(s => s.Score));
        await AssertRanksAsync(client, players, bests);
    }

    [Theory]
    [MemberData(nameof(TestBackend.All), MemberType = typeof(TestBackend))]
    public async Task AScoreCountsForTheVersionItWasSentWith(Backend kind)
    {
        using var backend = new TestBackend(kind);
        using var factory = new ServerFactory(backend);
        var client = factory.CreateClient();
        var p = await SignInManyAsync(client, 3);
        // A null version sends a score that counts for the overall board only.
        async Task Send(int who, int score, string? version) => await Api.ReadAsync<Salvo.Contracts.Leaderboard.LeaderboardEntry>(
            await Api.SendAsync(client, HttpMethod.Post, Salvo.Contracts.ApiRoutes.Scores("Rating"), p[who].Token, new Salvo.Contracts.Leaderboard.ScoreSubmission(score, version)));
        // Returns id, score and rank as tuples, so that one comparison covers the order and the
        // values.
        async Task<List<(string, double, long)>> Board(string version, int offset = 0, int limit = 10)
        {
            var page = await Api.ReadAsync<Salvo.Contracts.Leaderboard.LeaderboardPage>(await Api.SendAsync(client, HttpMethod.Get,
                Salvo.Contracts.ApiRoutes.VersionScores("Rating", version) + $"&offset={offset}&limit={limit}", p[0].Token));
            // Total counts the whole board and not the page, so it may exceed the number of
            // entries, as with offset 1 and limit 1 below.
            Assert.True(page.Total >= page.Results.Count);
            return page.Results.Select(r => (r.PlayerId, r.Score, r.Rank)).ToList();
        }

        await Send(0, 500, "1.0.0");
        await Send(0, 900, "1.1.0");
        await Send(0, 300, "1.1.0"); // lower than that version's best: kept at 900
        await Send(1, 700, "1.0.0");
        await Send(2, 800, null); // no version: the overall board only

        Assert.Equal([(p[1].Id, 700.0, 0L), (p[0].Id, 500.0, 1L)], await Board("1.0.0"));
        // The single entry keeps rank 1, its place on the whole board, although it is the first on
        // this page.
        Assert.Equal([(p[0].Id, 500.0, 1L)], await Board("1.0.0", offset: 1, limit: 1));
        Assert.Equal([(p[0].Id, 900.0, 0L)], await Board("1.1.0"));
        Assert.Empty(await Board("2.0.0"));
        // The overall board takes the best across all versions: 900 for the first player, 800 for
        // the one without a version, 700 for the last.
        Assert.Equal([p[0].Id, p[2].Id, p[1].Id], (await Api.PageAsync(client, p[0].Token, 0, 10)).Results.Select(r => r.PlayerId));

        // A deleted player leaves every version's board too.
        await Api.SendAsync(client, HttpMethod.Delete, Salvo.Contracts.ApiRoutes.Me, p[1].Token);
        // With the 700 gone, the first player moves up from rank 1 to rank 0, so ranks close up
        // and leave no gap.
        Assert.Equal([(p[0].Id, 500.0, 0L)], await Board("1.0.0"));
    }

    [Theory]
    [MemberData(nameof(TestBackend.All), MemberType = typeof(TestBackend))]
    public async Task DeletedPlayerLeavesTheRanks(Backend kind)
    {
        using var backend = new TestBackend(kind);
        using var factory = new ServerFactory(backend);
        var client = factory.CreateClient();
        var players = await SignInManyAsync(client, 3);
        // The scores are 100, 200 and 300, so players[2] leads and its deletion changes the rank
        // of both others.
        for (var i = 0; i < 3; i++)
        {
            await Api.SubmitAsync(client, players[i].Token, (i + 1) * 100);
        }
        Assert.Equal(3, (await Api.PageAsync(client, players[0].Token, 0, 100)).Total);
        await Api.SendAsync(client, HttpMethod.Delete, Salvo.Contracts.ApiRoutes.Me, players[2].Token);
        var bests = new Dictionary<string, long> { [players[0].Id] = 100, [players[1].Id] = 200 };
        // The deleted player is left out of the list as well, since the helper would otherwise
        // expect only the remaining two but be given three.
        await AssertRanksAsync(client, players.Take(2).ToList(), bests);
    }

    [Theory]
    [MemberData(nameof(TestBackend.All), MemberType = typeof(TestBackend))]
    public async Task EntriesShowThePlayerNameRecordLastSet(Backend kind)
    {
        using var backend = new TestBackend(kind);
        using var factory = new ServerFactory(backend);
        var client = factory.CreateClient();
        var players = await SignInManyAsync(client, 2);
        await Api.SubmitAsync(client, players[0].Token, 10);
        // Signs in without setting a name, which gives an entry with an empty name and not a
        // missing one.
        var fresh = await Api.SignInAsync(client);
        var unnamed = await Api.SubmitAsync(client, fresh.Token, 5);
        Assert.Equal("", unnamed.PlayerName);
        // Read first, so a kept copy of the page has to give way to the new name.
        Assert.Equal("P0#0#1#0#0#de#1#1#1", (await Api.PageAsync(client, players[1].Token, 0, 10)).Results[0].PlayerName);
        await Api.SetNameAsync(client, players[0].Token, "Renamed#10#3#1#2#fr#4#5#6");

        var page = await Api.PageAsync(client, players[1].Token, 0, 10);
        // The new name shows although no further score was submitted, so entries follow the
        // current name and not the one at submission time.
        Assert.Equal(["Renamed#10#3#1#2#fr#4#5#6", ""], page.Results.Select(r => r.PlayerName));
        Assert.Equal("Renamed#10#3#1#2#fr#4#5#6", (await Api.OwnAsync(client, players[0].Token)).PlayerName);
    }

    [Fact]
    public async Task TwoInstancesOnOnePostgresAndRedisGiveTheSameRanks()
    {
        using var backend = new TestBackend(Backend.PostgresRedis);
        using var first = new ServerFactory(backend);
        using var second = new ServerFactory(backend);
        var a = first.CreateClient();
        var b = second.CreateClient();
        var players = await SignInManyAsync(a, 12);
        var random = new Random(5);
        var bests = new Dictionary<string, long>();
        await Parallel.ForEachAsync(players.Select((p, i) => (p, i)), async (x, _) =>
        {
            var score = random.Next(0, 4) * 25;
            // Players with an even index submit through the first server and the others through
            // the second, so neither server sees all the scores itself.
            await Api.SubmitAsync(x.i % 2 == 0 ? a : b, x.p.Token, score);
            // The loop body runs on several threads and Dictionary does not support concurrent
            // writes. Each player submits once, so this score is also the best.
            lock (bests)
            {
                bests[x.p.Id] = score;
            }
        });
        await AssertRanksAsync(a, players, bests);
        await AssertRanksAsync(b, players, bests);
        var pageA = await Api.PageAsync(a, players[0].Token, 0, 100);
        var pageB = await Api.PageAsync(b, players[1].Token, 0, 100);
        // Compares whole entries, so names and scores must match between the servers along with
        // the order.
        Assert.Equal(pageA.Results, pageB.Results);
    }

    [Fact]
    public async Task FirstPageChangedThroughAnotherInstanceShowsWithinTheCacheLifetime()
    {
        using var backend = new TestBackend(Backend.PostgresRedis);
        using var first = new ServerFactory(backend);
        using var second = new ServerFactory(backend);
        var a = first.CreateClient();
        var b = second.CreateClient();
        var players = await SignInManyAsync(a, 2);
        await Api.SubmitAsync(a, players[0].Token, 10);
        // This read leaves the second server with a copy of a page that has one entry, which the
        // next submission makes out of date.
        Assert.Single((await Api.PageAsync(b, players[0].Token, 0, 100)).Results);

        await Api.SubmitAsync(a, players[1].Token, 20);
        // Through the instance that took the score the page is fresh at once...
        Assert.Equal(2, (await Api.PageAsync(a, players[0].Token, 0, 100)).Results.Count);
        // ...the other may answer its copy until the copy's second is over.
        second.Clock.Advance(TimeSpan.FromSeconds(1.1));
        // Only the second server's clock was moved, because the age of its own copy is what
        // decides here.
        var later = await Api.PageAsync(b, players[0].Token, 0, 100);
        Assert.Equal([players[1].Id, players[0].Id], later.Results.Select(r => r.PlayerId));
    }

    [Fact]
    public async Task EmptiedRedisIsRebuiltFromPostgresWithTheSameRanks()
    {
        using var backend = new TestBackend(Backend.PostgresRedis);
        using var factory = new ServerFactory(backend);
        var client = factory.CreateClient();
        var players = await SignInManyAsync(client, 8);
        var bests = new Dictionary<string, long>();
        foreach (var (player, i) in players.Select((p, i) => (p, i)))
        {
            // Eight players share the scores 0, 40 and 80 in groups of three, three and two, so
            // the rebuilt set must also restore the id order within ties.
            await Api.SubmitAsync(client, player.Token, (i % 3) * 40);
            bests[player.Id] = (i % 3) * 40;
        }
        // Kept as the reference for the rebuilt set. Its entry 3 lies inside the group with 40
        // points, where a rank depends on the tie order too.
        var before = await Api.PageAsync(client, players[0].Token, 0, 100);

        using (var redis = await ConnectionMultiplexer.ConnectAsync(backend.Redis!.Configuration))
        {
            // Flushing removes the rank set and its rebuild marker together, while Postgres keeps
            // the scores.
            await redis.GetServer(redis.GetEndPoints()[0]).FlushAllDatabasesAsync();
        }
        // While the set is empty the player's own rank still comes from the store.
        Assert.Equal(before.Results[3].Rank, (await Api.OwnAsync(client, players.First(p => p.Id == before.Results[3].PlayerId).Token)).Rank);

        // The read that found the rebuild marker gone has the keeper rebuild the set.
        await RankCache.WaitUntilServingAsync(factory);
        var after = await Api.PageAsync(client, players[0].Token, 0, 100);
        // The whole entries must equal those from before the flush, and the check after it
        // confirms each player's own rank as well.
        Assert.Equal(before.Results, after.Results);
        await AssertRanksAsync(client, players, bests);
    }
}
