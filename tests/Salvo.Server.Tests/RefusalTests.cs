/*
 * Sends hostile and malformed requests over HTTP to the server the class fixture shares, and
 * checks how each is turned away. The Hostile table holds one request per row together with the
 * status it must get; the theory builds the request from the row, sends it, then checks status,
 * media type and error text. The last test sends a well-formed score on the same route, so the
 * score refusals can be laid to the value sent and not to the route or the token.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Salvo.Contracts;
using Salvo.Contracts.Auth;
using Salvo.Contracts.Leaderboard;
using Salvo.Server.Tests.Infra;
using Xunit;

namespace Salvo.Server.Tests;

/// <summary>
/// Hostile and malformed requests against the server on a real socket (Kestrel, as players reach
/// it): each is refused with its documented status and the error JSON, and none answers 500.
/// </summary>
public class RefusalTests(KestrelServerFixture server) : IClassFixture<KestrelServerFixture>
{
    private HttpClient Client => server.Client;

    /// <summary>
    /// About 307,200 bytes in one value (300 × 1024). The JSON is well formed, so size is the
    /// reason to refuse it.
    /// </summary>
    private static readonly string Big = "{\"values\":{\"k\":\"" + new string('x', 300 * 1024) + "\"}}";
    /// <summary>
    /// One hundred nested arrays inside an object, past the 64 levels System.Text.Json reads by
    /// default. The brackets balance, so depth is what makes it fail.
    /// </summary>
    private static readonly string Deep = "{\"deviceSecret\":" + new string('[', 100) + new string(']', 100) + "}";

    /// <summary>Method, path, body, content type, signed in, sent chunked, the status wanted.</summary>
    public static TheoryData<string, string, string?, string?, bool, bool, int> Hostile => new()
    {
        { "POST", ApiRoutes.SignIn, "hello", "text/plain", false, false, 415 },
        { "POST", ApiRoutes.SignIn, "{\"deviceSecret\":5}", null, false, false, 415 },
        { "POST", ApiRoutes.CloudSave, Big, "application/json", true, true, 413 },
        { "POST", ApiRoutes.CloudSave, Big, "application/json", true, false, 413 },
        { "PUT", ApiRoutes.Health, null, null, false, false, 405 },
        { "GET", "/no/such/route", null, null, false, false, 404 },
        // The game's own server leaves the API document out; the standalone one serves it.
        { "GET", "/openapi/v1.json", null, null, false, false, 404 },
        { "POST", ApiRoutes.Scores(LeaderboardIds.Rating), "{\"score\":\"12\"}", "application/json", true, false, 400 },
        { "POST", ApiRoutes.Scores(LeaderboardIds.Rating), "{}", "application/json", true, false, 400 },
        { "POST", ApiRoutes.Scores(LeaderboardIds.Rating), "{\"score\":1.5}", "application/json", true, false, 400 },
        { "POST", ApiRoutes.Scores(LeaderboardIds.Rating), "{\"score\":null}", "application/json", true, false, 400 },
        { "PUT", ApiRoutes.MyName, "{\"name\":\"A\\u202Ece#1#2#3#4#us#5#6#7\"}", "application/json", true, false, 400 },
        { "PUT", ApiRoutes.MyName, "{\"name\":\"A\\u200Bce#1#2#3#4#us#5#6#7\"}", "application/json", true, false, 400 },
        { "POST", ApiRoutes.SignIn, Deep, "application/json", false, false, 400 },
        { "POST", ApiRoutes.SignIn, "{\"deviceSecret\":\"\\ud800\"}", "application/json", false, false, 400 },
        { "GET", ApiRoutes.Scores(LeaderboardIds.Rating) + "?offset=abc", null, null, true, false, 400 },
        { "GET", ApiRoutes.Scores(LeaderboardIds.Rating) + "?offset=99999999999", null, null, true, false, 400 },
        { "GET", ApiRoutes.Me, null, null, false, false, 401 },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public async Task EachRefusalHasItsStatusAndTheErrorJson(string method, string path, string? body, string? type, bool signedIn,
        bool chunked, int status)
    {
        var request = new HttpRequestMessage(new HttpMethod(method), path);
        if (signedIn)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", server.Token);
        }
        if (body is not null)
        {
            // ByteArrayContent adds no Content-Type of its own, whereas StringContent would add
            // text/plain. A row with a null type therefore really goes out without the header,
            // which its 415 depends on.
            request.Content = chunked ? new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(body))) : new ByteArrayContent(Encoding.UTF8.GetBytes(body));
            if (type is not null)
            {
                request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(type);
            }
            // A MemoryStream knows its length, so StreamContent alone would still send
            // Content-Length. This flag is what makes the body chunked; the server then has to
            // notice the excess while reading, not from a declared length.
            request.Headers.TransferEncodingChunked = chunked;
        }
        using var response = await Client.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        // Assert.True with a message, so that a failure also shows the body the server answered.
        Assert.True((int)response.StatusCode == status, $"expected {status}, got {(int)response.StatusCode}: {text}");
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        Assert.False(string.IsNullOrWhiteSpace(JsonSerializer.Deserialize<ErrorAnswer>(text)!.Error));
    }

    /// <summary>
    /// Counterpart to the rows with "12", 1.5 and null: a plain JSON integer passes and comes back
    /// as the score.
    /// </summary>
    [Fact]
    public async Task AScoreGivenAsAJsonIntegerIsTaken()
    {
        var request = new HttpRequestMessage(HttpMethod.Post, ApiRoutes.Scores(LeaderboardIds.Rating))
        {
            Content = new StringContent("{\"score\":12}", Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", server.Token);
        Assert.Equal(12, (await Api.ReadAsync<LeaderboardEntry>(await Client.SendAsync(request))).Score);
    }
}
