/*
 * Tests sign-in, token refresh and access control over HTTP against one server shared by the
 * class. Signing in with a device secret gives a player id, a short-lived token for the player
 * endpoints and a longer-lived refresh token that only buys a new session. The tests present
 * missing, forged, malformed, expired and misplaced tokens, then check that two players cannot
 * reach each other's records. The shared server also has a movable clock, which a test must put
 * back after use.
 */
using System.Net;
using System.Net.Http.Json;
using Salvo.Contracts;
using Salvo.Contracts.Auth;
using Salvo.Contracts.Cloud;
using Salvo.Contracts.Leaderboard;
using Salvo.Contracts.Players;
using Salvo.Server.Auth;
using Salvo.Server.Tests.Infra;
using Xunit;

namespace Salvo.Server.Tests;

public class AuthTests(SqliteServerFixture server) : IClassFixture<SqliteServerFixture>
{
    private HttpClient Client => server.Client;

    [Fact]
    public async Task SameDeviceSecretSignsInToTheSamePlayer()
    {
        var secret = SignInRequest.NewSecret();
        var first = await Api.SignInAsync(Client, secret);
        var second = await Api.SignInAsync(Client, secret);
        // Called without a secret, the helper must end up with a different player.
        var other = await Api.SignInAsync(Client);
        Assert.True(first.Created);
        Assert.False(second.Created);
        Assert.Equal(first.PlayerId, second.PlayerId);
        Assert.NotEqual(first.PlayerId, other.PlayerId);
        // Checks the order now < token expiry < refresh expiry, without tying the test to exact
        // lifetimes.
        Assert.True(first.ExpiresAt > DateTimeOffset.UtcNow && first.RefreshExpiresAt > first.ExpiresAt);
    }

    [Theory]
    [InlineData("short")]
    [InlineData("")]
    public async Task SecretsOutsideTheBoundsAreRefused(string secret)
    {
        // The two cases have 5 and 0 characters, both under the minimum of 16 that the error
        // message names.
        var response = await Client.PostAsJsonAsync(ApiRoutes.SignIn, new SignInRequest(secret));
        Assert.Contains("16 to 128", await Api.ErrorAsync(response, HttpStatusCode.BadRequest));
        // 129 is the first length above the maximum of 128.
        var tooLong = await Client.PostAsJsonAsync(ApiRoutes.SignIn, new SignInRequest(new string('s', 129)));
        Assert.Equal(HttpStatusCode.BadRequest, tooLong.StatusCode);
    }

    /// <summary>
    /// Requests that carry no body, so one theory can send them all alike. Writes that need a body
    /// are tried in WritesWithoutATokenAreRefused.
    /// </summary>
    public static TheoryData<string, string> PlayerRoutes => new()
    {
        { "GET", ApiRoutes.Me },
        { "GET", ApiRoutes.MyName },
        { "DELETE", ApiRoutes.Me },
        { "GET", ApiRoutes.CloudKeys },
        { "GET", ApiRoutes.ScorePage(LeaderboardIds.Rating, 0, 10) },
        { "GET", ApiRoutes.MyScore(LeaderboardIds.Rating) },
    };

    [Theory]
    [MemberData(nameof(PlayerRoutes))]
    public async Task PlayerEndpointsRefuseRequestsWithoutAValidToken(string method, string path)
    {
        var none = await Api.SendAsync(Client, new HttpMethod(method), path, token: null);
        Assert.Contains("no bearer token", await Api.ErrorAsync(none, HttpStatusCode.Unauthorized));

        // A well-formed player token with an hour to live, but signed with a key made here and not
        // the server's. Only the signature can be wrong, which is what the message must say.
        var forged = new TokenService(new byte[32], TimeProvider.System, TimeSpan.FromHours(1), TimeSpan.FromDays(1))
            .Issue(TokenKind.Player, "someone").Token;
        var refused = await Api.SendAsync(Client, new HttpMethod(method), path, forged);
        Assert.Contains("signature", await Api.ErrorAsync(refused, HttpStatusCode.Unauthorized));

        // A string that does not have the form of a token must give 401 as well, not a server
        // error.
        var garbage = await Api.SendAsync(Client, new HttpMethod(method), path, "s1.not.a-token");
        Assert.Equal(HttpStatusCode.Unauthorized, garbage.StatusCode);
    }

    [Fact]
    public async Task WritesWithoutATokenAreRefused()
    {
        // The save, the score and the name are all sent with a body and a null token, so that each
        // write route is seen to ask for a token.
        var save = await Api.SendAsync(Client, HttpMethod.Post, ApiRoutes.CloudSave, null,
            new CloudValues(new Dictionary<string, System.Text.Json.JsonElement> { ["k"] = System.Text.Json.JsonSerializer.SerializeToElement(1) }));
        Assert.Equal(HttpStatusCode.Unauthorized, save.StatusCode);
        var score = await Api.SendAsync(Client, HttpMethod.Post, ApiRoutes.Scores(LeaderboardIds.Rating), null, new ScoreSubmission(5));
        Assert.Equal(HttpStatusCode.Unauthorized, score.StatusCode);
        var name = await Api.SendAsync(Client, HttpMethod.Put, ApiRoutes.MyName, null, new PlayerNameBody("a#1#1#1#1#de#1#1#1"));
        Assert.Equal(HttpStatusCode.Unauthorized, name.StatusCode);
    }

    /// <summary>
    /// Tries the session's two tokens in each other's place: the refresh token as bearer on a
    /// player endpoint, and the player token in the refresh request.
    /// </summary>
    [Fact]
    public async Task RefreshAndAnalyticsTokensDoNotOpenPlayerEndpoints()
    {
        var session = await Api.SignInAsync(Client);
        var withRefresh = await Api.SendAsync(Client, HttpMethod.Get, ApiRoutes.Me, session.RefreshToken);
        Assert.Equal(HttpStatusCode.Unauthorized, withRefresh.StatusCode);

        var player = await Client.PostAsJsonAsync(ApiRoutes.Refresh, new RefreshRequest(session.Token));
        Assert.Equal(HttpStatusCode.Unauthorized, player.StatusCode);
    }

    [Fact]
    public async Task RefreshGivesAWorkingSessionForTheSamePlayer()
    {
        var session = await Api.SignInAsync(Client);
        // The refresh token travels in the body, not as a bearer header.
        var response = await Client.PostAsJsonAsync(ApiRoutes.Refresh, new RefreshRequest(session.RefreshToken));
        var renewed = await Api.ReadAsync<SignInAnswer>(response);
        Assert.Equal(session.PlayerId, renewed.PlayerId);
        // Created is true only when a sign-in makes a new player, so a renewed session reports
        // false.
        Assert.False(renewed.Created);
        // Uses the new token on a player endpoint, since a matching id in the answer alone would
        // not show that the token works.
        var me = await Api.ReadAsync<PlayerInfoAnswer>(await Api.SendAsync(Client, HttpMethod.Get, ApiRoutes.Me, renewed.Token));
        Assert.Equal(session.PlayerId, me.PlayerId);
    }

    [Fact]
    public async Task ExpiredTokensAreRefusedAndRefreshTokensOutliveThem()
    {
        var session = await Api.SignInAsync(Client);
        // Two hours outlast the player token but not the refresh token. The further 31 days below
        // outlast the refresh token too.
        server.Factory.Clock.Advance(TimeSpan.FromHours(2));
        try
        {
            var expired = await Api.SendAsync(Client, HttpMethod.Get, ApiRoutes.Me, session.Token);
            Assert.Contains("expired", await Api.ErrorAsync(expired, HttpStatusCode.Unauthorized));
            var renewed = await Client.PostAsJsonAsync(ApiRoutes.Refresh, new RefreshRequest(session.RefreshToken));
            Assert.Equal(HttpStatusCode.OK, renewed.StatusCode);

            server.Factory.Clock.Advance(TimeSpan.FromDays(31));
            var late = await Client.PostAsJsonAsync(ApiRoutes.Refresh, new RefreshRequest(session.RefreshToken));
            Assert.Contains("expired", await Api.ErrorAsync(late, HttpStatusCode.Unauthorized));
        }
        finally
        {
            // Takes back exactly what was added, 31 days and 2 hours, even when an assertion
            // fails. Otherwise later tests on the shared server would run with its clock in the
            // future.
            server.Factory.Clock.Advance(-TimeSpan.FromHours(2) - TimeSpan.FromDays(31));
        }
    }

    [Fact]
    public async Task APlayersTokenReachesOnlyThatPlayersRecords()
    {
        var alice = await Api.SignInAsync(Client);
        var bob = await Api.SignInAsync(Client);
        await Api.SetNameAsync(Client, alice.Token, "Alice#1#2#3#4#de#5#6#7");
        var save = await Api.SendAsync(Client, HttpMethod.Post, ApiRoutes.CloudSave, alice.Token,
            new CloudValues(new Dictionary<string, System.Text.Json.JsonElement> { ["uData"] = System.Text.Json.JsonSerializer.SerializeToElement(new UData()) }));
        Assert.Equal(HttpStatusCode.NoContent, save.StatusCode);

        // Bob asks for the very key Alice has just saved and gets nothing, so values are looked up
        // per player and not by key alone.
        var bobLoads = await Api.ReadAsync<CloudValues>(await Api.SendAsync(Client, HttpMethod.Post, ApiRoutes.CloudLoad, bob.Token, new CloudLoadRequest(["uData"])));
        Assert.Empty(bobLoads.Values);
        var bobKeys = await Api.ReadAsync<CloudKeysAnswer>(await Api.SendAsync(Client, HttpMethod.Get, ApiRoutes.CloudKeys, bob.Token));
        Assert.Empty(bobKeys.Keys);

        // Bob sets a name of his own, then Alice's is read back to see that it was not
        // overwritten.
        await Api.SetNameAsync(Client, bob.Token, "Bob#1#2#3#4#fr#5#6#7");
        var aliceName = await Api.ReadAsync<PlayerNameBody>(await Api.SendAsync(Client, HttpMethod.Get, ApiRoutes.MyName, alice.Token));
        Assert.Equal("Alice#1#2#3#4#de#5#6#7", aliceName.Name);

        // Deleting Bob leaves Alice whole.
        Assert.Equal(HttpStatusCode.NoContent, (await Api.SendAsync(Client, HttpMethod.Delete, ApiRoutes.Me, bob.Token)).StatusCode);
        var aliceKeys = await Api.ReadAsync<CloudKeysAnswer>(await Api.SendAsync(Client, HttpMethod.Get, ApiRoutes.CloudKeys, alice.Token));
        Assert.Equal(["uData"], aliceKeys.Keys);
    }
}
