/*
 * Wraps the HTTP calls that the tests repeat. Request builds a message and SendAsync sends it;
 * ReadAsync and ErrorAsync check the status and decode the body, as the wanted answer or as the
 * server's error text. The helpers for names, scores and pages chain these, so a status other than
 * 200 fails the test inside the helper. SignInAsync comes first in a test, since its answer
 * carries the token the others pass on.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Salvo.Contracts;
using Salvo.Contracts.Auth;
using Salvo.Contracts.Leaderboard;
using Salvo.Contracts.Players;
using Xunit;

namespace Salvo.Server.Tests.Infra;

/// <summary>Small steps the tests take through the HTTP API.</summary>
public static class Api
{
    public static async Task<SignInAnswer> SignInAsync(HttpClient client, string? secret = null)
    {
        // Without a given secret one is drawn from NewSecret; pass one to control which secret
        // signs in.
        var response = await client.PostAsJsonAsync(ApiRoutes.SignIn, new SignInRequest(secret ?? SignInRequest.NewSecret()));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return (await response.Content.ReadFromJsonAsync<SignInAnswer>())!;
    }

    public static HttpRequestMessage Request(HttpMethod method, string path, string? token, object? body = null)
    {
        var request = new HttpRequestMessage(method, path);
        // A null token leaves the Authorization header off, which makes the request anonymous.
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }
        if (body is not null)
        {
            request.Content = JsonContent.Create(body);
        }
        return request;
    }

    public static Task<HttpResponseMessage> SendAsync(HttpClient client, HttpMethod method, string path, string? token, object? body = null) =>
        client.SendAsync(Request(method, path, token, body));

    public static async Task<T> ReadAsync<T>(HttpResponseMessage response, HttpStatusCode expected = HttpStatusCode.OK)
    {
        // The body is read before the status is checked, so that a failing assertion can show what
        // the server said. Deserialize uses its default options, so property names are matched
        // with their case unless the contract types say otherwise.
        var text = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == expected, $"expected {expected}, got {response.StatusCode}: {text}");
        return System.Text.Json.JsonSerializer.Deserialize<T>(text)!;
    }

    public static async Task<string> ErrorAsync(HttpResponseMessage response, HttpStatusCode expected)
    {
        var text = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == expected, $"expected {expected}, got {response.StatusCode}: {text}");
        return System.Text.Json.JsonSerializer.Deserialize<ErrorAnswer>(text)!.Error;
    }

    public static async Task SetNameAsync(HttpClient client, string token, string name) =>
        await ReadAsync<PlayerNameBody>(await SendAsync(client, HttpMethod.Put, ApiRoutes.MyName, token, new PlayerNameBody(name)));

    public static async Task<LeaderboardEntry> SubmitAsync(HttpClient client, string token, int score) =>
        await ReadAsync<LeaderboardEntry>(await SendAsync(client, HttpMethod.Post, ApiRoutes.Scores(LeaderboardIds.Rating), token, new ScoreSubmission(score)));

    public static async Task<LeaderboardEntry> OwnAsync(HttpClient client, string token) =>
        await ReadAsync<LeaderboardEntry>(await SendAsync(client, HttpMethod.Get, ApiRoutes.MyScore(LeaderboardIds.Rating), token));

    public static async Task<LeaderboardPage> PageAsync(HttpClient client, string token, int offset, int limit) =>
        await ReadAsync<LeaderboardPage>(await SendAsync(client, HttpMethod.Get, ApiRoutes.ScorePage(LeaderboardIds.Rating, offset, limit), token));
}
