/*
 * Exercises the leaderboard's HTTP routes: what a submission keeps, which scores, versions, ids
 * and page bounds are refused, and what the OpenAPI document says about versions. Most tests share
 * one SQLite-backed server through the class fixture, so each signs in a player of its own and
 * asserts on that player's entry or on a refusal, not on a whole page's content. The test of the
 * page-depth setting builds a separate backend and factory, because the setting is passed in when
 * the server is made.
 */
using System.Net;
using Salvo.Contracts;
using Salvo.Contracts.Leaderboard;
using Salvo.Server.Tests.Infra;
using Xunit;

namespace Salvo.Server.Tests;

public class LeaderboardTests(SqliteServerFixture server) : IClassFixture<SqliteServerFixture>
{
    private HttpClient Client => server.Client;

    [Fact]
    public async Task BestScoreIsKeptAndTheEntryCarriesThePlayerNameRecord()
    {
        var session = await Api.SignInAsync(Client);
        // The 404 shows the player starts without an entry, so the 500 below is a first score and
        // not one left in the shared store.
        Assert.Equal(HttpStatusCode.NotFound, (await Api.SendAsync(Client, HttpMethod.Get, ApiRoutes.MyScore("Rating"), session.Token)).StatusCode);
        await Api.SetNameAsync(Client, session.Token, "Best#1#2#3#4#de#5#6#7");
        Assert.Equal(500, (await Api.SubmitAsync(Client, session.Token, 500)).Score);
        // A submission answers with the kept best, not with what was sent: 100 after 500 still
        // answers 500, while 900 replaces it. The entry also returns the name exactly as set, with
        // its # parts intact.
        var lower = await Api.SubmitAsync(Client, session.Token, 100);
        Assert.Equal(500, lower.Score);
        Assert.Equal("Best#1#2#3#4#de#5#6#7", lower.PlayerName);
        Assert.Equal(900, (await Api.SubmitAsync(Client, session.Token, 900)).Score);
        Assert.Equal(900, (await Api.OwnAsync(Client, session.Token)).Score);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public async Task NegativeScoresAreRefused(int score)
    {
        var session = await Api.SignInAsync(Client);
        // The two cases are the value next to the allowed range, -1, and the lowest an int can
        // hold.
        var response = await Api.SendAsync(Client, HttpMethod.Post, ApiRoutes.Scores("Rating"), session.Token, new ScoreSubmission(score));
        Assert.Contains("0 or more", await Api.ErrorAsync(response, HttpStatusCode.BadRequest));
    }

    [Theory]
    [InlineData("")]
    [InlineData("1.0 beta")]
    [InlineData("1.0.0'--")]
    [InlineData("123456789012345678901234567890123")]
    public async Task AVersionOfAnotherShapeIsRefusedOnBothWays(string version)
    {
        var session = await Api.SignInAsync(Client);
        // The cases are an empty version, one with a space, one with a quote and one of 33
        // characters, so both characters and length count. The same rule must hold for the
        // submission's body and the page's query.
        var post = await Api.SendAsync(Client, HttpMethod.Post, ApiRoutes.Scores("Rating"), session.Token, new ScoreSubmission(10, version));
        Assert.Contains("version", await Api.ErrorAsync(post, HttpStatusCode.BadRequest));
        var get = await Api.SendAsync(Client, HttpMethod.Get, ApiRoutes.VersionScores("Rating", version), session.Token);
        Assert.Contains("version", await Api.ErrorAsync(get, HttpStatusCode.BadRequest));
        // Still 404 after the refusals: the rejected submission of 10 must not have been stored
        // without its version.
        Assert.Equal(HttpStatusCode.NotFound, (await Api.SendAsync(Client, HttpMethod.Get, ApiRoutes.MyScore("Rating"), session.Token)).StatusCode);
    }

    [Fact]
    public async Task TheOpenApiDocumentNamesTheVersionOfAScoreAndOfAPage()
    {
        using var document = System.Text.Json.JsonDocument.Parse(await Client.GetStringAsync("/openapi/v1.json"));
        var scores = document.RootElement.GetProperty("paths").GetProperty("/leaderboards/{leaderboardId}/scores");
        // The version travels in two places, as a query parameter when reading a page and as a
        // body property when submitting, so each is looked up in its own part of the document.
        Assert.Contains(scores.GetProperty("get").GetProperty("parameters").EnumerateArray(),
            p => p.GetProperty("name").GetString() == "version" && p.GetProperty("in").GetString() == "query");
        Assert.Contains("version", scores.GetProperty("get").GetProperty("description").GetString());
        var schemas = document.RootElement.GetProperty("components").GetProperty("schemas");
        Assert.True(schemas.GetProperty("ScoreSubmission").GetProperty("properties").TryGetProperty("version", out _));
    }

    [Fact]
    public async Task ScoreThatIsNotA32BitIntegerIsMalformed()
    {
        var session = await Api.SignInAsync(Client);
        var request = Api.Request(HttpMethod.Post, ApiRoutes.Scores("Rating"), session.Token);
        // Raw text puts a fractional number in front of the server's JSON reader.
        request.Content = new StringContent("{\"score\": 1.5}", System.Text.Encoding.UTF8, "application/json");
        Assert.Equal(HttpStatusCode.BadRequest, (await Client.SendAsync(request)).StatusCode);
    }

    [Theory]
    [InlineData("/leaderboards/Other/scores")]
    [InlineData("/leaderboards/rating/scores")]
    [InlineData("/leaderboards/Other/scores/me")]
    public async Task OnlyTheRatingLeaderboardExists(string path)
    {
        var session = await Api.SignInAsync(Client);
        // The id is matched by case: "rating" is refused just like "Other".
        Assert.Contains("no leaderboard", await Api.ErrorAsync(await Api.SendAsync(Client, HttpMethod.Get, path, session.Token), HttpStatusCode.NotFound));
    }

    [Theory]
    [InlineData(-1, 10, "offset")]
    [InlineData(10_001, 10, "offset must be 0 to 10000")]
    [InlineData(0, 0, "limit")]
    [InlineData(0, 101, "limit")]
    public async Task PageBoundsAreChecked(int offset, int limit, string reason)
    {
        var session = await Api.SignInAsync(Client);
        // Each case lies one step outside a bound: offsets -1 and 10001, limits 0 and 101. The
        // reason must name the parameter at fault.
        var response = await Api.SendAsync(Client, HttpMethod.Get, ApiRoutes.ScorePage("Rating", offset, limit), session.Token);
        Assert.Contains(reason, await Api.ErrorAsync(response, HttpStatusCode.BadRequest));
    }

    [Fact]
    public async Task TheDeepestPageServedIsASetting()
    {
        using var backend = new TestBackend(Backend.Sqlite);
        using var factory = new ServerFactory(backend, new Dictionary<string, string> { ["Leaderboard:MaxOffset"] = "50" });
        var client = factory.CreateClient();
        var session = await Api.SignInAsync(client);
        // The bound is inclusive: offset 50 is served and 51 refused, and the message quotes the
        // configured number instead of the default 10000.
        Assert.Equal(50, (await Api.PageAsync(client, session.Token, 50, 10)).Offset);
        var refused = await Api.SendAsync(client, HttpMethod.Get, ApiRoutes.ScorePage("Rating", 51, 10), session.Token);
        Assert.Contains("offset must be 0 to 50", await Api.ErrorAsync(refused, HttpStatusCode.BadRequest));
    }

    [Fact]
    public async Task PageWithoutOptionsHasTheDefaultLimit()
    {
        var session = await Api.SignInAsync(Client);
        var page = await Api.ReadAsync<LeaderboardPage>(await Api.SendAsync(Client, HttpMethod.Get, ApiRoutes.Scores("Rating"), session.Token));
        Assert.Equal(0, page.Offset);
        // Compared with the contract's constant, so clients and server keep the same default.
        Assert.Equal(LeaderboardPage.DefaultLimit, page.Limit);
    }
}
