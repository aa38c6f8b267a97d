/*
 * Checks the limits the server puts on its callers: body size, JSON shape, requests per player,
 * requests per address and new accounts per address. The body tests use the server shared through
 * the class fixture. Each rate test builds its own backend and factory with a tiny limit, so that
 * the counts start at zero and don't refuse the other tests' requests. Callers are told apart by
 * token or by the peer header, which the factory turns into the connection's remote address.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using Salvo.Contracts;
using Salvo.Contracts.Auth;
using Salvo.Server.Tests.Infra;
using Xunit;

namespace Salvo.Server.Tests;

public class LimitsTests(SqliteServerFixture server) : IClassFixture<SqliteServerFixture>
{
    private HttpClient Client => server.Client;

    [Fact]
    public async Task BodyOverTheLimitIsRefusedWhetherItsLengthIsDeclaredOrNot()
    {
        var session = await Api.SignInAsync(Client);
        // 300 * 1024 is 307,200 characters for the value alone, which puts the body over the
        // limit. It is well-formed JSON, so only its size can be the cause of the refusal.
        var big = "{\"values\":{\"k\":\"" + new string('x', 300 * 1024) + "\"}}";
        var declared = Api.Request(HttpMethod.Post, ApiRoutes.CloudSave, session.Token);
        declared.Content = new StringContent(big, Encoding.UTF8, "application/json");
        Assert.Contains("larger than", await Api.ErrorAsync(await Client.SendAsync(declared), HttpStatusCode.RequestEntityTooLarge));

        var chunked = Api.Request(HttpMethod.Post, ApiRoutes.CloudSave, session.Token);
        chunked.Content = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(big)));
        chunked.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        // Chunked transfer sends no Content-Length, so the server cannot refuse from a header and
        // has to notice the size while reading.
        chunked.Headers.TransferEncodingChunked = true;
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await Client.SendAsync(chunked)).StatusCode);
    }

    [Theory]
    [InlineData(ApiRoutes.SignIn, "{\"deviceSecret\": ")]
    [InlineData(ApiRoutes.SignIn, "not json")]
    [InlineData(ApiRoutes.SignIn, "[]")]
    [InlineData(ApiRoutes.AnalyticsSignIn, "{\"installSecret\": 5}")]
    public async Task MalformedJsonIsRefusedWithAReason(string path, string body)
    {
        // The cases fail at different stages: text cut short, text that is no JSON, an array where
        // an object belongs, and a number where a string belongs.
        var response = await Client.PostAsync(path, new StringContent(body, Encoding.UTF8, "application/json"));
        Assert.NotEmpty(await Api.ErrorAsync(response, HttpStatusCode.BadRequest));
    }

    [Fact]
    public async Task MalformedJsonFromASignedInPlayerIsRefused()
    {
        var session = await Api.SignInAsync(Client);
        var request = Api.Request(HttpMethod.Post, ApiRoutes.CloudSave, session.Token);
        // The text breaks off inside the literal true, behind a valid token, so the refusal comes
        // from parsing and not from authentication.
        request.Content = new StringContent("{\"values\": {\"k\": tru", Encoding.UTF8, "application/json");
        Assert.Contains("JSON", await Api.ErrorAsync(await Client.SendAsync(request), HttpStatusCode.BadRequest));
    }

    [Fact]
    public async Task PlayerOverTheRateLimitIsRefusedWhileOthersGoOn()
    {
        using var backend = new TestBackend(Backend.Sqlite);
        using var factory = new ServerFactory(backend, new Dictionary<string, string> { ["RateLimits:PlayerPerMinute"] = "3" });
        var client = factory.CreateClient();
        var busy = await Api.SignInAsync(client);
        // Exactly the allowed three requests pass, which also shows that the sign-in before them
        // was not counted against the player. The fourth is refused.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(HttpStatusCode.OK, (await Api.SendAsync(client, HttpMethod.Get, ApiRoutes.Me, busy.Token)).StatusCode);
        }
        var refused = await Api.SendAsync(client, HttpMethod.Get, ApiRoutes.Me, busy.Token);
        Assert.Contains("too many requests", await Api.ErrorAsync(refused, HttpStatusCode.TooManyRequests));
        Assert.True(refused.Headers.Contains("Retry-After"));

        // The second player calls from the same address, so an answer of 200 proves the count is
        // kept per player.
        var calm = await Api.SignInAsync(client);
        Assert.Equal(HttpStatusCode.OK, (await Api.SendAsync(client, HttpMethod.Get, ApiRoutes.Me, calm.Token)).StatusCode);
    }

    [Fact]
    public async Task AddressOverTheRateLimitIsRefusedWhileOtherAddressesGoOn()
    {
        using var backend = new TestBackend(Backend.Sqlite);
        using var factory = new ServerFactory(backend, new Dictionary<string, string> { ["RateLimits:AddressPerMinute"] = "2" });
        var client = factory.CreateClient();
        async Task<HttpStatusCode> SignInFrom(string peer)
        {
            // A new secret for each call makes each one a different device, leaving the address as
            // the only thing the calls share.
            var request = new HttpRequestMessage(HttpMethod.Post, ApiRoutes.SignIn) { Content = JsonContent.Create(new SignInRequest(SignInRequest.NewSecret())) };
            request.Headers.Add(ServerFactory.PeerHeader, peer);
            return (await client.SendAsync(request)).StatusCode;
        }
        Assert.Equal(HttpStatusCode.OK, await SignInFrom("198.51.100.1"));
        Assert.Equal(HttpStatusCode.OK, await SignInFrom("198.51.100.1"));
        Assert.Equal(HttpStatusCode.TooManyRequests, await SignInFrom("198.51.100.1"));
        Assert.Equal(HttpStatusCode.OK, await SignInFrom("198.51.100.2"));
    }

    [Fact]
    public async Task AnAddressMakesOnlySoManyNewAccountsAnHourWhileKnownDevicesStillSignIn()
    {
        using var backend = new TestBackend(Backend.Sqlite);
        // The factory applies these settings after its own defaults, so the 2 replaces the 0 it
        // sets for the other tests.
        using var factory = new ServerFactory(backend, new Dictionary<string, string> { ["RateLimits:AccountsPerAddressPerHour"] = "2" });
        var client = factory.CreateClient();
        async Task<HttpResponseMessage> SignInFrom(string peer, string secret)
        {
            var request = new HttpRequestMessage(HttpMethod.Post, ApiRoutes.SignIn) { Content = JsonContent.Create(new SignInRequest(secret)) };
            request.Headers.Add(ServerFactory.PeerHeader, peer);
            return await client.SendAsync(request);
        }
        var secrets = Enumerable.Range(0, 5).Select(_ => SignInRequest.NewSecret()).ToList();
        Assert.True((await Api.ReadAsync<SignInAnswer>(await SignInFrom("198.51.100.7", secrets[0]))).Created);
        Assert.True((await Api.ReadAsync<SignInAnswer>(await SignInFrom("198.51.100.7", secrets[1]))).Created);

        var refused = await SignInFrom("198.51.100.7", secrets[2]);
        Assert.Contains("too many new accounts", await Api.ErrorAsync(refused, HttpStatusCode.TooManyRequests));
        // With the header missing the comparison is null > value, which is false, so this checks
        // both that the header is there and that the wait is nearly the full hour.
        Assert.True(refused.Headers.RetryAfter?.Delta > TimeSpan.FromMinutes(59));
        // A device with an account signs in as ever, as often as it likes.
        for (var i = 0; i < 3; i++)
        {
            // Created is false because secrets[0] already has its account. These sign-ins pass
            // although the address has used up its two new accounts.
            Assert.False((await Api.ReadAsync<SignInAnswer>(await SignInFrom("198.51.100.7", secrets[0]))).Created);
        }
        // The secret refused above still counts as new here, so the refusal left no account
        // behind, and another address has its own allowance.
        Assert.True((await Api.ReadAsync<SignInAnswer>(await SignInFrom("198.51.100.8", secrets[2]))).Created);

        // Moves the server's clock 61 minutes, just past the hour, so that the first address may
        // create accounts again without the test waiting.
        factory.Clock.Advance(TimeSpan.FromMinutes(61));
        Assert.True((await Api.ReadAsync<SignInAnswer>(await SignInFrom("198.51.100.7", secrets[3]))).Created);
    }
}
