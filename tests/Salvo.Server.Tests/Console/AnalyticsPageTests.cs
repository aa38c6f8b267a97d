using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Salvo.Contracts;
using Salvo.Contracts.Analytics;
using Salvo.Server.Storage;
using Salvo.Server.Tests.Infra;
using Xunit;

namespace Salvo.Server.Tests.Console;

/// <summary>The analytics page in a real browser, and the day counts under it on each store.</summary>
public sealed class AnalyticsPageTests
{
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
        foreach (var score in new[] { 10, 40, 20 })
        {
            await Api.SubmitAsync(http, first.Token, score);
        }
        await Api.SubmitAsync(http, second.Token, 5);
        var user = await Api.ReadAsync<AnalyticsSignInAnswer>(await http.PostAsJsonAsync(ApiRoutes.AnalyticsSignIn, new AnalyticsSignInRequest(SignInRequest())));
        var impression = new AnalyticsEvent(AnalyticsEvents.AdImpression, AnalyticsEvents.AdImpressionParameters.ToDictionary(
            p => p, p => p == "value" ? JsonSerializer.SerializeToElement(0.01) : JsonSerializer.SerializeToElement("x")));
        Assert.Equal(HttpStatusCode.NoContent, (await Api.SendAsync(http, HttpMethod.Post, ApiRoutes.AnalyticsEvents, user.Token,
            new AnalyticsBatch([impression, impression, AnalyticsEvents.PayOutTotalEvent()]))).StatusCode);
        await PayoutsPageTests.PostPayoutAsync(server, first.PlayerId, 3);

        using var browser = new Browser(server.BaseUrl);
        await browser.StepsAsync(() =>
        {
            browser.SignIn(server.OperatorKey);
            browser.Open("/admin/analytics");
            string Today(string chart) => browser.FindAll($"#{chart} rect.bar").Last().GetAttribute("data-value") ?? "";
            Assert.Equal(30, browser.FindAll("#chart-games rect.bar").Count);
            Assert.Equal("3", Today("chart-signins"));
            Assert.Equal("4", Today("chart-games"));
            Assert.Equal("2", Today("chart-ads"));
            Assert.Equal("1", Today("chart-payouts"));
            Assert.Equal("0", browser.FindAll("#chart-games rect.bar").First().GetAttribute("data-value"));
            var health = browser.Text("#health");
            Assert.Contains("schema version", health);
            Assert.Contains(rankCache, health);
            Assert.Contains("1 new of 1 requests", health);
            return Task.CompletedTask;
        });
    }

    [Theory]
    [MemberData(nameof(TestBackend.All), MemberType = typeof(TestBackend))]
    public async Task Days_count_players_once_games_each_time_and_keep_to_utc_days(Backend kind)
    {
        using var backend = new TestBackend(kind);
        await using var store = StoreFactory.Open(backend.Db);
        await store.MigrateAsync(CancellationToken.None);
        var ct = CancellationToken.None;
        var monday = new DateTimeOffset(2027, 1, 4, 0, 0, 0, TimeSpan.Zero);
        await store.Activity.RecordSignInAsync("p1", monday.AddHours(1), ct);
        await store.Activity.RecordSignInAsync("p1", monday.AddHours(23.9), ct);
        await store.Activity.RecordSignInAsync("p2", monday.AddHours(12), ct);
        await store.Activity.RecordSignInAsync("p1", monday.AddDays(1), ct);
        await store.Activity.RecordGameAsync("p1", monday.AddHours(2), ct);
        await store.Activity.RecordGameAsync("p1", monday.AddHours(3), ct);
        await store.Activity.RecordGameAsync("p2", monday.AddDays(2).AddMinutes(-1), ct);
        await store.Payouts.AddPayoutAsync(new StoredPayout(0, monday.AddDays(1).AddHours(5), "cmVwb3J0", "sealed"), ct);

        var days = await store.Activity.ReadDaysAsync(DateOnly.FromDateTime(monday.UtcDateTime).AddDays(-1), DateOnly.FromDateTime(monday.UtcDateTime).AddDays(2), ct);
        Assert.Equal(
            [(0L, 0L, 0L), (2L, 2L, 0L), (1L, 1L, 1L), (0L, 0L, 0L)],
            days.Select(d => (d.PlayersSignedIn, d.GamesPlayed, d.PayoutRequests)));
        Assert.Equal(new DateOnly(2027, 1, 3), days[0].Day);
    }

    private static string SignInRequest() => Contracts.Auth.SignInRequest.NewSecret();
}
