/*
 * Compares the published OpenAPI document with observed behaviour, both keyed by operationId. A
 * table of requests expected to succeed is the base: one test checks the document's names, texts
 * and security against it, and the other expands it into a battery that also provokes refusals.
 * Requests are built by functions that take a set of tokens, so one table serves several servers
 * and callers. The statuses seen in the normal, rate-limited and stopped-store phases gather in
 * one dictionary, which must at the end equal the documented sets. A new operation therefore needs
 * a row in the table, plus a probe for each further refusal it documents.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Salvo.Contracts;
using Salvo.Contracts.Analytics;
using Salvo.Contracts.Auth;
using Salvo.Contracts.Cloud;
using Salvo.Contracts.Leaderboard;
using Salvo.Contracts.Payout;
using Salvo.Contracts.Players;
using Salvo.Server.Tests.Infra;
using Xunit;

namespace Salvo.Server.Tests;

/// <summary>
/// The OpenAPI document against the server itself: every operation named once, summarised and
/// described, with the bearer scheme it needs; and for every operation the statuses a battery of
/// requests sees it answer (success, each refusal, the rate limit, the store stopped) are exactly
/// the ones the document lists, each refusal with the error schema.
/// </summary>
public class OpenApiContractTests
{
    /// <summary>
    /// The tokens one run needs. The doomed pair belongs to the requests that delete a player or an
    /// analytics user, so that the other requests keep working with Player and Analytics after the
    /// deletions.
    /// </summary>
    private sealed record Caller(string Player, string Refresh, string Analytics, string Doomed, string DoomedAnalytics);

    /// <summary>One request: the operation it calls and how to make it for a caller.</summary>
    private sealed record Probe(string Operation, Func<Caller, HttpRequestMessage> Make);

    private static readonly string Board = ApiRoutes.Scores(LeaderboardIds.Rating);

    /// <summary>
    /// A null token leaves the Authorization header out altogether, which is how operations open to
    /// anyone are called.
    /// </summary>
    private static HttpRequestMessage Send(HttpMethod method, string path, string? token = null, HttpContent? content = null)
    {
        var request = new HttpRequestMessage(method, path) { Content = content };
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }
        return request;
    }

    /// <summary>
    /// The media type can be changed so that the battery can send valid JSON under a type the
    /// server does not take.
    /// </summary>
    private static StringContent Json(string text, string type = "application/json") => new(text, Encoding.UTF8, type);

    /// <summary>
    /// The report goes into its field as Base64 of its ASCII bytes; the other fields are sent as
    /// plain text.
    /// </summary>
    private static FormUrlEncodedContent PayoutForm(string report) => new(
    [
        new(PayoutFormFields.Email, "one@mail.example"),
        new(PayoutFormFields.Report, Convert.ToBase64String(Encoding.ASCII.GetBytes(report))),
        new(PayoutFormFields.CardText, "Card"),
        new(PayoutFormFields.CardData, "12345678"),
    ]);

    /// <summary>The request of each operation that should succeed, and the operations that need a token (with its kind).</summary>
    private static readonly (Probe Probe, string? Token)[] Successes =
    [
        (new("Health", _ => Send(HttpMethod.Get, ApiRoutes.Health)), null),
        (new("GeoFirst", _ => Send(HttpMethod.Get, ApiRoutes.Geo1)), null),
        (new("GeoSecond", _ => Send(HttpMethod.Get, ApiRoutes.Geo2)), null),
        (new("GeoThird", _ => Send(HttpMethod.Get, ApiRoutes.Geo3)), null),
        (new("RemoteConfig", _ => Send(HttpMethod.Get, ApiRoutes.RemoteConfig)), null),
        (new("SignIn", _ => Send(HttpMethod.Post, ApiRoutes.SignIn, null, JsonContent.Create(new SignInRequest(SignInRequest.NewSecret())))), null),
        (new("Refresh", c => Send(HttpMethod.Post, ApiRoutes.Refresh, null, JsonContent.Create(new RefreshRequest(c.Refresh)))), null),
        (new("PlayerInfo", c => Send(HttpMethod.Get, ApiRoutes.Me, c.Player)), "player"),
        (new("GetPlayerName", c => Send(HttpMethod.Get, ApiRoutes.MyName, c.Player)), "player"),
        (new("SetPlayerName", c => Send(HttpMethod.Put, ApiRoutes.MyName, c.Player, JsonContent.Create(new PlayerNameBody("Ace#1#2#3#4#us#5#6#7")))), "player"),
        (new("DeletePlayer", c => Send(HttpMethod.Delete, ApiRoutes.Me, c.Doomed)), "player"),
        (new("CloudKeys", c => Send(HttpMethod.Get, ApiRoutes.CloudKeys, c.Player)), "player"),
        (new("CloudLoad", c => Send(HttpMethod.Post, ApiRoutes.CloudLoad, c.Player, JsonContent.Create(new CloudLoadRequest(["a"])))), "player"),
        (new("CloudSave", c => Send(HttpMethod.Post, ApiRoutes.CloudSave, c.Player, Json("{\"values\":{\"a\":1}}"))), "player"),
        (new("AnalyticsSignIn", _ => Send(HttpMethod.Post, ApiRoutes.AnalyticsSignIn, null, JsonContent.Create(new AnalyticsSignInRequest(SignInRequest.NewSecret())))), null),
        (new("AnalyticsEvents", c => Send(HttpMethod.Post, ApiRoutes.AnalyticsEvents, c.Analytics, Json("{\"events\":[{\"name\":\"PayOutTotal\",\"parameters\":{\"Value\":1}}]}"))), "analytics"),
        (new("AnalyticsDeleteUser", c => Send(HttpMethod.Delete, ApiRoutes.AnalyticsUser, c.DoomedAnalytics)), "analytics"),
        (new("PayoutForm", _ => Send(HttpMethod.Post, ApiRoutes.PayoutForm, null, PayoutForm("ID - 1$ " + Guid.NewGuid()))), null),
        (new("AddScore", c => Send(HttpMethod.Post, Board, c.Player, JsonContent.Create(new ScoreSubmission(5)))), "player"),
        (new("GetScores", c => Send(HttpMethod.Get, ApiRoutes.ScorePage(LeaderboardIds.Rating, 0, 10), c.Player)), "player"),
        (new("GetPlayerScore", c => Send(HttpMethod.Get, ApiRoutes.MyScore(LeaderboardIds.Rating), c.Player)), "player"),
    ];

    /// <summary>
    /// Operations listed here get the three bad bodies in the battery. One that reads JSON but is
    /// missing from the list would be reported as documenting statuses that were not seen.
    /// PayoutForm reads a form and has its own bad bodies further down.
    /// </summary>
    private static readonly string[] JsonBodyOperations =
        ["SignIn", "Refresh", "SetPlayerName", "CloudLoad", "CloudSave", "AnalyticsSignIn", "AnalyticsEvents", "AddScore"];

    /// <summary>Every request of the battery: the successes, then each operation's refusals.</summary>
    private static IEnumerable<Probe> Battery()
    {
        var big = "{\"x\":\"" + new string('x', 300 * 1024) + "\"}";
        // The table's order matters: AddScore comes before GetPlayerScore, which would otherwise
        // find no score for the player and never show its success.
        foreach (var (probe, token) in Successes)
        {
            // The good request goes out before its spoiled variants, so a deletion is carried out
            // first and its variant without a token follows.
            yield return probe;
            if (token is not null)
            {
                // The same request without its token.
                yield return probe with
                {
                    Make = c =>
                    {
                        // Builds a new message each time, because HttpClient refuses to send the
                        // same HttpRequestMessage twice. The same goes for the variants with a bad
                        // body.
                        var request = probe.Make(c);
                        request.Headers.Authorization = null;
                        return request;
                    },
                };
            }
            if (JsonBodyOperations.Contains(probe.Operation))
            {
                // One body for each kind of refusal: JSON cut short, a media type other than JSON,
                // and about 300 KB of well-formed JSON that is over the size limit.
                foreach (var (text, type) in new[] { ("{\"broken\": ", "application/json"), ("{}", "text/plain"), (big, "application/json") })
                {
                    yield return probe with
                    {
                        Make = c =>
                        {
                            var request = probe.Make(c);
                            // Only the content is swapped. The token stays, so a signed-in
                            // operation gets past authentication and is refused for its body.
                            request.Content = Json(text, type);
                            return request;
                        },
                    };
                }
            }
        }
        // From here on come refusals that the general variants cannot provoke: a forged refresh
        // token, an unknown leaderboard, an offset of -1 and a player without a score.
        yield return new("Refresh", _ => Send(HttpMethod.Post, ApiRoutes.Refresh, null, JsonContent.Create(new RefreshRequest("s1.forged.token"))));
        yield return new("AddScore", c => Send(HttpMethod.Post, ApiRoutes.Scores("Other"), c.Player, JsonContent.Create(new ScoreSubmission(5))));
        yield return new("GetScores", c => Send(HttpMethod.Get, ApiRoutes.ScorePage(LeaderboardIds.Rating, -1, 10), c.Player));
        yield return new("GetScores", c => Send(HttpMethod.Get, ApiRoutes.ScorePage("Other", 0, 10), c.Player));
        // The doomed player submits no score, and its deletion has already been sent by the time
        // this request goes out.
        yield return new("GetPlayerScore", c => Send(HttpMethod.Get, ApiRoutes.MyScore(LeaderboardIds.Rating), c.Doomed));
        // The form operation is given JSON instead of a form, then a form whose email field alone
        // is over the size limit.
        yield return new("PayoutForm", _ => Send(HttpMethod.Post, ApiRoutes.PayoutForm, null, Json("{}")));
        yield return new("PayoutForm", _ => Send(HttpMethod.Post, ApiRoutes.PayoutForm, null,
            new FormUrlEncodedContent([new(PayoutFormFields.Email, new string('x', 300 * 1024))])));
    }

    /// <summary>
    /// Makes four sign-ins, two players and two analytics users, so it needs a running store and a
    /// server whose address limit allows that many calls.
    /// </summary>
    private static async Task<Caller> CallerAsync(HttpClient client)
    {
        var player = await Api.SignInAsync(client);
        var doomed = await Api.SignInAsync(client);
        async Task<string> AnalyticsAsync()
        {
            var answer = await client.PostAsJsonAsync(ApiRoutes.AnalyticsSignIn, new AnalyticsSignInRequest(SignInRequest.NewSecret()));
            return (await Api.ReadAsync<AnalyticsSignInAnswer>(answer)).Token;
        }
        return new Caller(player.Token, player.RefreshToken, await AnalyticsAsync(), doomed.Token, await AnalyticsAsync());
    }

    /// <summary>Runs every probe once on a fresh caller and answers the statuses seen per operation.</summary>
    private static async Task<Dictionary<string, HashSet<int>>> RunAsync(ServerFactory factory, IEnumerable<Probe> probes, Caller? caller = null)
    {
        var client = factory.CreateClient();
        // A caller is passed in when the server can no longer sign anyone in; otherwise a new one
        // is made here, before the first probe.
        caller ??= await CallerAsync(client);
        var seen = new Dictionary<string, HashSet<int>>();
        foreach (var probe in probes)
        {
            // Probes run one after another, in the order given, since later ones rely on the
            // effects of earlier ones.
            using var response = await client.SendAsync(probe.Make(caller));
            var status = (int)response.StatusCode;
            if (!seen.TryGetValue(probe.Operation, out var statuses))
            {
                seen[probe.Operation] = statuses = [];
            }
            statuses.Add(status);
            // Health is left out because its failure answers with its own schema and not with the
            // error JSON.
            if (status >= 400 && probe.Operation != "Health")
            {
                var text = await response.Content.ReadAsStringAsync();
                Assert.False(string.IsNullOrEmpty(JsonSerializer.Deserialize<ErrorAnswer>(text)?.Error), $"{probe.Operation} {status} without the error JSON: {text}");
            }
        }
        return seen;
    }

    /// <summary>
    /// Fetched over HTTP like any client would, so it is the document as served that gets checked.
    /// </summary>
    private static async Task<JsonNode> DocumentAsync(ServerFactory factory) =>
        JsonNode.Parse(await factory.CreateClient().GetStringAsync(ApiRoutes.OpenApi))!;

    /// <summary>operationId → (the operation, its documented statuses).</summary>
    private static Dictionary<string, (JsonNode Operation, HashSet<int> Statuses)> Operations(JsonNode document)
    {
        var operations = new Dictionary<string, (JsonNode, HashSet<int>)>();
        foreach (var (_, path) in document["paths"]!.AsObject())
        {
            foreach (var (_, operation) in path!.AsObject())
            {
                var id = (string)operation!["operationId"]!;
                // Without this check a second operation of the same id would silently replace the
                // first in the dictionary.
                Assert.False(operations.ContainsKey(id), $"operationId {id} is used twice");
                // Response keys must be plain numbers: a key such as "default" or "4XX" makes
                // int.Parse throw and fails the test.
                operations[id] = (operation, operation["responses"]!.AsObject().Select(r => int.Parse(r.Key)).ToHashSet());
            }
        }
        return operations;
    }

    private static ServerFactory Server(TestBackend backend, params (string Key, string Value)[] extra)
    {
        var keys = new PayoutKeyPair(backend.Folder);
        var settings = new Dictionary<string, string> { ["payout-public-key"] = keys.PublicKeyFile };
        // Extra settings are written after the key file's path, so an extra with the same key
        // wins.
        foreach (var (key, value) in extra)
        {
            settings[key] = value;
        }
        return new ServerFactory(backend, settings);
    }

    [Fact]
    public async Task EveryOperationIsNamedOnceSummarisedAndSaysWhichTokenItNeeds()
    {
        using var backend = new TestBackend(Backend.Sqlite);
        using var factory = Server(backend);
        var document = await DocumentAsync(factory);
        var operations = Operations(document);
        // Both sides are sorted, so order does not matter, but an operation missing from either
        // side or listed twice in the table fails here.
        Assert.Equal(Successes.Select(s => s.Probe.Operation).Order(), operations.Keys.Order());
        var schemes = document["components"]!["securitySchemes"]!.AsObject();
        Assert.All(schemes, s => Assert.Equal("bearer", (string)s.Value!["scheme"]!));
        foreach (var (probe, token) in Successes)
        {
            var operation = operations[probe.Operation].Operation;
            Assert.False(string.IsNullOrWhiteSpace((string?)operation["summary"]), probe.Operation + " has a summary");
            Assert.False(string.IsNullOrWhiteSpace((string?)operation["description"]), probe.Operation + " has a description");
            // Flattens the security requirements to scheme names. A "player" row must give exactly
            // "playerToken", an "analytics" row "analyticsToken", and a row without a token an
            // empty list.
            var security = operation["security"]?.AsArray().SelectMany(r => r!.AsObject().Select(s => s.Key)).ToList() ?? [];
            Assert.Equal(token is null ? [] : [token + "Token"], security);
            // Picks the refusals by the first digit of the status, so 401 and 503 are checked and
            // 200 is passed over.
            foreach (var (status, response) in operation["responses"]!.AsObject().Where(r => r.Key[0] is '4' or '5'))
            {
                var schema = (string?)response!["content"]?["application/json"]?["schema"]?["$ref"];
                Assert.Equal(probe.Operation == "Health" && status == "503" ? "#/components/schemas/HealthAnswer" : "#/components/schemas/ErrorAnswer", schema);
            }
        }
    }

    [Fact]
    public async Task EachOperationAnswersExactlyTheStatusesItDocuments()
    {
        // The test stops its database, which on the shared cluster would break other tests running
        // at the time.
        using var cluster = PostgresCluster.StartOwn();
        using var backend = new TestBackend(Backend.Postgres, cluster);
        using var factory = Server(backend);
        var documented = Operations(await DocumentAsync(factory));
        var seen = await RunAsync(factory, Battery());

        // The rate limit: a second request to each operation from one address (an address of its own per operation).
        using (var limited = Server(backend, ("RateLimits:AddressPerMinute", "1")))
        {
            var client = limited.CreateClient();
            // Signs in through the unlimited server, as four sign-ins from one address would
            // exceed the limit of 1. Both servers use the same backend and token key, so the
            // tokens hold on the limited one too.
            var caller = await CallerAsync(factory.CreateClient());
            foreach (var ((probe, _), i) in Successes.Select((s, i) => (s, i)))
            {
                for (var attempt = 0; attempt < 2; attempt++)
                {
                    var request = probe.Make(caller);
                    request.Headers.Add(ServerFactory.PeerHeader, $"198.51.100.{i + 1}");
                    seen[probe.Operation].Add((int)(await client.SendAsync(request)).StatusCode);
                }
            }
        }

        // The store stopped: what needs it answers 503, what does not answers as ever.
        var stoppedCaller = await CallerAsync(factory.CreateClient());
        // The caller above had to be made before this point, because signing in needs the store.
        cluster.Stop();
        try
        {
            // A page past the first: the first one may come from the instance's short-lived copy.
            var probes = Successes.Select(s => s.Probe)
                .Append(new("GetScores", c => Send(HttpMethod.Get, ApiRoutes.ScorePage(LeaderboardIds.Rating, 10, 10), c.Player)));
            // The run also checks that each failure while the store is down, Health aside, still
            // carries the error JSON.
            foreach (var (operation, statuses) in await RunAsync(factory, probes, stoppedCaller))
            {
                seen[operation].UnionWith(statuses);
            }
        }
        finally
        {
            // Runs even when an assertion above fails, so the factory and the backend are disposed
            // with their store running again.
            cluster.Start();
        }

        foreach (var (operation, (_, statuses)) in documented)
        {
            // Equality works both ways. With 200, 401 and 503 documented, seeing only 200 and 401
            // fails as a status never provoked, and seeing a 404 as well fails as one left
            // undocumented. The message lists both sets in order.
            Assert.True(seen[operation].SetEquals(statuses),
                $"{operation}: documented {string.Join(", ", statuses.Order())}, seen {string.Join(", ", seen[operation].Order())}");
        }
    }
}
