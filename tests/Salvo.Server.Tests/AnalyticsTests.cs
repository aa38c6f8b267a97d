/*
 * Tests the analytics endpoints over HTTP: anonymous sign-in, sending batches of events, and
 * deleting the user. Each test signs in with a new secret, sends batches under the token it gets
 * back, and checks the status code. Where storage matters it also counts the user's events
 * straight from the server's store, because a status alone does not show what was kept.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Salvo.Contracts;
using Salvo.Contracts.Analytics;
using Salvo.Contracts.Auth;
using Salvo.Server.Storage;
using Salvo.Server.Tests.Infra;
using Microsoft.Extensions.DependencyInjection;
using Xunit;

namespace Salvo.Server.Tests;

/// <summary>
/// The class fixture is one server shared by the tests here. Counts are therefore asked for per
/// user, and a new secret gives each test a user with no events yet.
/// </summary>
public class AnalyticsTests(SqliteServerFixture server) : IClassFixture<SqliteServerFixture>
{
    private HttpClient Client => server.Client;

    /// <summary>
    /// Signing in needs no token: the secret alone decides which user answers.
    /// </summary>
    private async Task<AnalyticsSignInAnswer> SignInAsync(string secret) =>
        await Api.ReadAsync<AnalyticsSignInAnswer>(await Client.PostAsJsonAsync(ApiRoutes.AnalyticsSignIn, new AnalyticsSignInRequest(secret)));

    /// <summary>
    /// The amount is a JSON number while the other parameters are strings.
    /// </summary>
    private static AnalyticsEvent AdImpression() => new(AnalyticsEvents.AdImpression,
        new Dictionary<string, JsonElement>
        {
            ["ad_platform"] = JsonSerializer.SerializeToElement("mediation"),
            ["ad_source"] = JsonSerializer.SerializeToElement("house"),
            ["ad_unit_name"] = JsonSerializer.SerializeToElement("rewarded_main"),
            ["ad_format"] = JsonSerializer.SerializeToElement("REWARDED"),
            ["currency"] = JsonSerializer.SerializeToElement("USD"),
            ["value"] = JsonSerializer.SerializeToElement(0.0015),
        });

    [Fact]
    public async Task AnonymousUserIsStableAndItsBatchesAreStored()
    {
        var secret = SignInRequest.NewSecret();
        var user = await SignInAsync(secret);
        // The same secret must lead back to the same user. Only the ids are compared, not the
        // tokens.
        Assert.Equal(user.UserId, (await SignInAsync(secret)).UserId);

        var batch = new AnalyticsBatch([AdImpression(), AnalyticsEvents.PayOutTotalEvent(), AnalyticsEvents.PayOut(2)]);
        Assert.Equal(HttpStatusCode.NoContent, (await Api.SendAsync(Client, HttpMethod.Post, ApiRoutes.AnalyticsEvents, user.Token, batch)).StatusCode);
        var store = server.Factory.Services.GetRequiredService<IGameStore>();
        // One impression and two payout events make three, so each event in the batch is stored on
        // its own.
        Assert.Equal(3, await store.Analytics.CountAnalyticsEventsAsync(user.UserId, CancellationToken.None));
    }

    [Fact]
    public async Task BatchWithOneUnknownEventIsRefusedWhole()
    {
        var user = await SignInAsync(SignInRequest.NewSecret());
        // The first event is valid by itself. The zero count below thus shows that a good event is
        // not kept when its neighbour is refused.
        var batch = new AnalyticsBatch([AnalyticsEvents.PayOutTotalEvent(), new AnalyticsEvent("level_up", new Dictionary<string, JsonElement>())]);
        var response = await Api.SendAsync(Client, HttpMethod.Post, ApiRoutes.AnalyticsEvents, user.Token, batch);
        Assert.Contains("unknown event", await Api.ErrorAsync(response, HttpStatusCode.BadRequest));
        var store = server.Factory.Services.GetRequiredService<IGameStore>();
        Assert.Equal(0, await store.Analytics.CountAnalyticsEventsAsync(user.UserId, CancellationToken.None));
    }

    [Fact]
    public async Task EventsNeedAnAnalyticsTokenNotAPlayerToken()
    {
        var player = await Api.SignInAsync(Client);
        var batch = new AnalyticsBatch([AnalyticsEvents.PayOutTotalEvent()]);
        // The batch is valid, so the refusal can only come from the token: first one of the wrong
        // kind, then none.
        Assert.Equal(HttpStatusCode.Unauthorized, (await Api.SendAsync(Client, HttpMethod.Post, ApiRoutes.AnalyticsEvents, player.Token, batch)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Api.SendAsync(Client, HttpMethod.Post, ApiRoutes.AnalyticsEvents, null, batch)).StatusCode);
        var user = await SignInAsync(SignInRequest.NewSecret());
        // The separation holds the other way too: an analytics token does not open a player's
        // route.
        Assert.Equal(HttpStatusCode.Unauthorized, (await Api.SendAsync(Client, HttpMethod.Get, ApiRoutes.Me, user.Token)).StatusCode);
    }

    [Fact]
    public async Task DeletedUserLosesItsEventsAndSendsNoMore()
    {
        var user = await SignInAsync(SignInRequest.NewSecret());
        var batch = new AnalyticsBatch([AnalyticsEvents.PayOutTotalEvent()]);
        await Api.SendAsync(Client, HttpMethod.Post, ApiRoutes.AnalyticsEvents, user.Token, batch);
        Assert.Equal(HttpStatusCode.NoContent, (await Api.SendAsync(Client, HttpMethod.Delete, ApiRoutes.AnalyticsUser, user.Token)).StatusCode);
        var store = server.Factory.Services.GetRequiredService<IGameStore>();
        Assert.Equal(0, await store.Analytics.CountAnalyticsEventsAsync(user.UserId, CancellationToken.None));
        // The token was accepted before the deletion, so the refusal shows that it stops working
        // along with its user.
        Assert.Equal(HttpStatusCode.Unauthorized, (await Api.SendAsync(Client, HttpMethod.Post, ApiRoutes.AnalyticsEvents, user.Token, batch)).StatusCode);
    }

    [Fact]
    public async Task EmptyAndOversizeBatchesAreRefused()
    {
        var user = await SignInAsync(SignInRequest.NewSecret());
        Assert.Equal(HttpStatusCode.BadRequest, (await Api.SendAsync(Client, HttpMethod.Post, ApiRoutes.AnalyticsEvents, user.Token, new AnalyticsBatch([]))).StatusCode);
        // Each event is valid and the list is just one over the limit, so only the size can be the
        // reason for refusal.
        var many = new AnalyticsBatch(Enumerable.Range(0, AnalyticsBatch.MaxEvents + 1).Select(_ => AnalyticsEvents.PayOutTotalEvent()).ToList());
        Assert.Equal(HttpStatusCode.BadRequest, (await Api.SendAsync(Client, HttpMethod.Post, ApiRoutes.AnalyticsEvents, user.Token, many)).StatusCode);
    }
}
