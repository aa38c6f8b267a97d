/*
 * Checks the daily activity counts at three levels: the bars on the analytics page in a real
 * browser, the counting of games from requests to a running server, and the store's own day
 * totals. The first two send requests as players do; the last writes to the store with fixed times
 * to test the edges of a day. Games are derived from how far the games-played number in a player's
 * name record rises, so the tests build those records with one helper and mix in scores that must
 * not count.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Salvo.Contracts;
using Salvo.Contracts.Analytics;
using Salvo.Server.Storage;
using Salvo.Server.Tests.Infra;
using Microsoft.Extensions.DependencyInjection;
using Xunit;

namespace Salvo.Server.Tests.Console;

/// <summary>The analytics page in a real browser, and the day counts under it on each store.</summary>
public sealed class AnalyticsPageTests
{
    /// <summary>
    /// The second argument is the text the health section must show for the store under test.
    /// </summary>
    [Theory]
    [InlineData(Backend.Sqlite, "none: ranks come from SQL")]
    [InlineData(Backend.PostgresRedis, "Redis serving the ranks")]
    public async Task Today_s_bars_count_what_players_did_and_the_stores_state_is_shown(Backend kind, string rankCache)
    {
        await using var server = await ConsoleServer.StartAsync(kind);
        using var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl) };
        var first = await Api.SignInAsync(http);
        var second = await Api.SignInAsync(http);
        await Api.SignInAsync(http, secret: null);
        // As the game sends them: a record and the best at the first home, a record and the score after each game,
        // and the best again at the next home start. Four games, however many scores.
        await Api.SetNameAsync(http, first.Token, Record(0));
        await Api.SubmitAsync(http, first.Token, 0);
        // The record sent before the loop only sets the start at 0. The three here raise it to 3,
        // one game each, while the six scores add nothing.
        for (var game = 1; game <= 3; game++)
        {
            await Api.SetNameAsync(http, first.Token, Record(game));
            await Api.SubmitAsync(http, first.Token, game * 10);
            await Api.SubmitAsync(http, first.Token, 30);
        }
        // A start at 0 and a rise to 1 make one game, which brings the day's total to 3 + 1 = 4.
        await Api.SetNameAsync(http, second.Token, Record(0));
        await Api.SetNameAsync(http, second.Token, Record(1));
        await Api.SubmitAsync(http, second.Token, 5);
        var user = await Api.ReadAsync<AnalyticsSignInAnswer>(await http.PostAsJsonAsync(ApiRoutes.AnalyticsSignIn, new AnalyticsSignInRequest(SignInRequest())));
        // Building from the declared parameter names gives a complete event; only the amount has
        // to be a number.
        var impression = new AnalyticsEvent(AnalyticsEvents.AdImpression, AnalyticsEvents.AdImpressionParameters.ToDictionary(
            p => p, p => p == "value" ? JsonSerializer.SerializeToElement(0.01) : JsonSerializer.SerializeToElement("x")));
        // Two of the three events are impressions, so today's ads bar must read 2 and not 3.
        Assert.Equal(HttpStatusCode.NoContent, (await Api.SendAsync(http, HttpMethod.Post, ApiRoutes.AnalyticsEvents, user.Token,
            new AnalyticsBatch([impression, impression, AnalyticsEvents.PayOutTotalEvent()]))).StatusCode);
        await PayoutsPageTests.PostPayoutAsync(server, first.PlayerId, 3);

        using var browser = new Browser(server.BaseUrl);
        await browser.StepsAsync(() =>
        {
            browser.SignIn(server.OperatorKey);
            browser.Open("/admin/analytics");
            // The last bar is today's, so the bars run from oldest to newest.
            string Today(string chart) => browser.FindAll($"#{chart} rect.bar").Last().GetAttribute("data-value") ?? "";
            // Days without activity still get a bar, as all 30 are there although only today has
            // data.
            Assert.Equal(30, browser.FindAll("#chart-games rect.bar").Count);
            // Three players signed in. The analytics sign-in is not among them, or this would be
            // 4.
            Assert.Equal("3", Today("chart-signins"));
            Assert.Equal("4", Today("chart-games"));
            Assert.Equal("2", Today("chart-ads"));
            Assert.Equal("1", Today("chart-payouts"));
            Assert.Equal("0", browser.FindAll("#chart-games rect.bar").First().GetAttribute("data-value"));
            var health = browser.Text("#health");
            Assert.Contains("schema version", health);
            Assert.Contains(rankCache, health);
            Assert.Contains("1 new of 1 request", health);
            // Guards the singular wording, which the check above alone would not, as "1 requests"
            // contains "1 request".
            Assert.DoesNotContain("1 requests", health);
            return Task.CompletedTask;
        });
    }

    /// <summary>Each case is one player's requests: "nK" a name record with K games played, "sK" a score of K, "bad" a refused record.</summary>
    private static readonly (string Case, string[] Requests, long Games)[] GameCases =
    [
        ("one game, then the home's re-sends of the best", ["n0", "s0", "n1", "s30", "n1", "s30", "s30", "s30"], 1),
        ("three games, each score lower than the best", ["n0", "s50", "n1", "s10", "n2", "s20", "n3", "s30", "s50"], 3),
        ("re-sends of the best with nothing played", ["n4", "s50", "n4", "s50", "s50", "n4"], 0),
        ("a first record sets the starting point", ["n7", "s0"], 0),
        ("games played away from the server arrive together", ["n2", "n6"], 4),
        ("a count that falls starts over from there", ["n5", "n2", "n3"], 1),
        ("a refused record changes nothing", ["n0", "bad", "n1"], 1),
        ("one claim counts at most its limit", ["n0", $"n{int.MaxValue}"], Admin.GamesPlayed.MaxPerRecord),
    ];

    [Theory]
    [MemberData(nameof(TestBackend.All), MemberType = typeof(TestBackend))]
    public async Task Games_are_counted_from_the_games_played_record_not_from_score_submissions(Backend kind)
    {
        using var backend = new TestBackend(kind);
        using var factory = new ServerFactory(backend);
        using var http = factory.CreateClient();
        var store = factory.Services.GetRequiredService<IGameStore>();
        // Today comes from the server's clock and not the machine's, so both sides agree on which
        // day is meant.
        var today = DateOnly.FromDateTime(factory.Clock.GetUtcNow().UtcDateTime);
        async Task<long> TodayAsync() => (await store.Activity.ReadDaysAsync(today, today, CancellationToken.None)).Single().GamesPlayed;
        var counted = new List<(string, long)>();
        foreach (var (name, requests, _) in GameCases)
        {
            // The cases share one store and one day, so the total keeps growing; the difference
            // around a case is what that case added. A new player for each keeps one case's record
            // from being the next one's start.
            var before = await TodayAsync();
            var player = await Api.SignInAsync(http);
            foreach (var request in requests)
            {
                if (request == "bad")
                {
                    // A name record with its other fields missing must be refused, and must leave
                    // the stored count alone.
                    await Api.ErrorAsync(await Api.SendAsync(http, HttpMethod.Put, ApiRoutes.MyName, player.Token, new Contracts.Players.PlayerNameBody("Quinn#x")),
                        HttpStatusCode.BadRequest);
                }
                else if (request[0] == 'n')
                {
                    // Games are the rise since the last record: n2 then n6 gives 4. A fall counts
                    // nothing but sets a new start, so n5, n2, n3 gives 1.
                    await Api.SetNameAsync(http, player.Token, Record(int.Parse(request[1..])));
                }
                else
                {
                    await Api.SubmitAsync(http, player.Token, int.Parse(request[1..]));
                }
            }
            counted.Add((name, await TodayAsync() - before));
        }
        // Comparing after the loop shows the results of all cases at once, with their names, when
        // one is wrong.
        Assert.Equal(GameCases.Select(c => (c.Case, c.Games)), counted);
    }

    [Theory]
    [MemberData(nameof(TestBackend.All), MemberType = typeof(TestBackend))]
    public async Task Days_count_players_once_games_each_time_and_keep_to_utc_days(Backend kind)
    {
        using var backend = new TestBackend(kind);
        await using var store = StoreFactory.Open(backend.Db);
        // The store is opened directly here, without a server, so its tables have to be made
        // before the first write.
        await store.MigrateAsync(CancellationToken.None);
        var ct = CancellationToken.None;
        var monday = new DateTimeOffset(2027, 1, 4, 0, 0, 0, TimeSpan.Zero);
        await store.Activity.RecordSignInAsync("p1", monday.AddHours(1), ct);
        // 23.9 hours is 23:54, still Monday, so p1's second sign-in adds no player to that day.
        await store.Activity.RecordSignInAsync("p1", monday.AddHours(23.9), ct);
        await store.Activity.RecordSignInAsync("p2", monday.AddHours(12), ct);
        // Exactly midnight belongs to the new day, where p1 counts again.
        await store.Activity.RecordSignInAsync("p1", monday.AddDays(1), ct);
        await store.Activity.RecordGamesAsync("p1", 1, monday.AddHours(2), ct);
        await store.Activity.RecordGamesAsync("p1", 2, monday.AddHours(3), ct);
        // One minute before Wednesday is Tuesday 23:59. Monday keeps only p1's 1 + 2 = 3 games.
        await store.Activity.RecordGamesAsync("p2", 1, monday.AddDays(2).AddMinutes(-1), ct);
        await store.Payouts.AddPayoutAsync(new StoredPayout(0, monday.AddDays(1).AddHours(5), "cmVwb3J0", "sealed"), ct);

        // Both ends are included: Sunday to Wednesday gives four rows, with zeros for the two
        // quiet days.
        var days = await store.Activity.ReadDaysAsync(DateOnly.FromDateTime(monday.UtcDateTime).AddDays(-1), DateOnly.FromDateTime(monday.UtcDateTime).AddDays(2), ct);
        Assert.Equal(
            [(0L, 0L, 0L), (2L, 3L, 0L), (1L, 1L, 1L), (0L, 0L, 0L)],
            days.Select(d => (d.PlayersSignedIn, d.GamesPlayed, d.PayoutRequests)));
        Assert.Equal(new DateOnly(2027, 1, 3), days[0].Day);
    }

    /// <summary>
    /// The games-played number is the eighth of nine fields separated by #; the rest stay fixed, so
    /// records differ only in that.
    /// </summary>
    private static string Record(int gamesPlayed) => $"Quinn#0#0#0#0#fr#1#{gamesPlayed}#0";

    /// <summary>
    /// Within this class the method's name hides the contract type of the same name, hence the
    /// qualified name.
    /// </summary>
    private static string SignInRequest() => Contracts.Auth.SignInRequest.NewSecret();
}
