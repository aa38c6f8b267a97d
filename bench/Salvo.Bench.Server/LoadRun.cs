using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Salvo.Contracts;
using Salvo.Contracts.Auth;
using Salvo.Contracts.Cloud;
using Salvo.Contracts.Leaderboard;
using Salvo.Contracts.Players;

namespace Salvo.Bench.Server;

/// <summary>
/// Clients over loopback HTTP, each signed in as its own player, looping over a weighted mix of
/// calls for a fixed time after a warm-up; every call's latency is kept per operation.
/// </summary>
public static class LoadRun
{
    // Share of each call in the mix, in percent: sign-in, save, score, own rank, top 100.
    private static readonly (Operation Op, int Weight)[] Mix =
    [
        (Operation.SignIn, 5), (Operation.Save, 20), (Operation.Submit, 30), (Operation.OwnRank, 25), (Operation.Top100, 20),
    ];

    /// <summary>
    /// Goes from 0 to 1 once per process and is shared by all runs, so one failing response is
    /// printed and the rest are just counted.
    /// </summary>
    private static int _failureShown;

    /// <summary>The clients' logs, the measured seconds and the moment the measuring began (a Stopwatch timestamp).</summary>
    public sealed record Result(IReadOnlyList<LatencyLog> Logs, double Seconds, long Started);

    /// <summary>
    /// ratePerSecond 0: each client sends its next call as soon as the last is answered (the most
    /// the server does). Otherwise the clients together send that many calls a second on a fixed
    /// schedule, and each latency counts from the call's scheduled time, so a stall is not hidden.
    /// </summary>
    public static async Task<Result> RunAsync(Uri baseAddress, int clients, TimeSpan warmUp, TimeSpan measure, int seed, double ratePerSecond = 0,
        Func<Task>? duringMeasure = null)
    {
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2, PooledConnectionLifetime = Timeout.InfiniteTimeSpan };
        using var http = new HttpClient(handler) { BaseAddress = baseAddress, Timeout = TimeSpan.FromSeconds(60) };
        var uData = Encoding.UTF8.GetBytes("{\"values\":{\"uData\":" + CloudRecordJson.Write(new UData()) + ",\"IPData\":" + CloudRecordJson.Write(new IPData { IP = "127.0.0.1" }) + "}}");

        var measuring = new[] { false };
        var stop = new CancellationTokenSource();
        var logs = Enumerable.Range(0, clients).Select(_ => new LatencyLog()).ToArray();
        var tasks = Enumerable.Range(0, clients).Select(i => Task.Run(() => ClientAsync(http, logs[i], uData, seed + i, measuring,
            ratePerSecond > 0 ? clients / ratePerSecond : 0, stop.Token))).ToArray();

        await Task.Delay(warmUp);
        Volatile.Write(ref measuring[0], true);
        var started = Stopwatch.GetTimestamp();
        // A fault run breaks a store while the clients go on; the measured time is the longer of the two.
        await Task.WhenAll(Task.Delay(measure), duringMeasure?.Invoke() ?? Task.CompletedTask);
        Volatile.Write(ref measuring[0], false);
        var seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        stop.Cancel();
        await Task.WhenAll(tasks);
        return new Result(logs, seconds, started);
    }

    private static async Task ClientAsync(HttpClient http, LatencyLog log, byte[] save, int seed, bool[] measuring, double intervalSeconds, CancellationToken stop)
    {
        var random = new Random(seed);
        var secret = SignInRequest.NewSecret();
        var token = await RetryAsync(() => SignInAsync(http, secret), stop);
        await SendAsync(http, HttpMethod.Put, ApiRoutes.MyName, token, JsonContent.Create(new PlayerNameBody($"Load{seed}#0#1#0#0#de#1#1#1")));
        var best = random.Next(0, 1_000_000);
        var scores = ApiRoutes.Scores(LeaderboardIds.Rating);
        // Every client is on the board before it asks for its own rank.
        await SendAsync(http, HttpMethod.Post, scores, token, JsonContent.Create(new ScoreSubmission(best)));
        var own = ApiRoutes.MyScore(LeaderboardIds.Rating);
        var top = ApiRoutes.ScorePage(LeaderboardIds.Rating, 0, 100);
        var interval = (long)(intervalSeconds * Stopwatch.Frequency);
        // Clients start spread over one interval so the schedule is even.
        var next = Stopwatch.GetTimestamp() + (interval == 0 ? 0 : random.NextInt64(interval));
        while (!stop.IsCancellationRequested)
        {
            var op = Pick(random);
            long started;
            if (interval > 0)
            {
                var wait = next - Stopwatch.GetTimestamp();
                if (wait > 0)
                {
                    try
                    {
                        await Task.Delay(TimeSpan.FromSeconds((double)wait / Stopwatch.Frequency), stop);
                    }
                    catch (OperationCanceledException)
                    {
                        break;
                    }
                }
                started = next;
                next += interval;
            }
            else
            {
                started = Stopwatch.GetTimestamp();
            }
            bool ok;
            try
            {
                switch (op)
                {
                    case Operation.SignIn:
                        token = await SignInAsync(http, secret);
                        ok = true;
                        break;
                    case Operation.Save:
                        var content = new ByteArrayContent(save);
                        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
                        ok = await SendAsync(http, HttpMethod.Post, ApiRoutes.CloudSave, token, content);
                        break;
                    case Operation.Submit:
                        best += random.Next(0, 50);
                        ok = await SendAsync(http, HttpMethod.Post, scores, token, JsonContent.Create(new ScoreSubmission(best)));
                        break;
                    case Operation.OwnRank:
                        ok = await SendAsync(http, HttpMethod.Get, own, token, null);
                        break;
                    default:
                        ok = await SendAsync(http, HttpMethod.Get, top, token, null);
                        break;
                }
            }
            catch (HttpRequestException)
            {
                ok = false;
            }
            if (Volatile.Read(ref measuring[0]))
            {
                if (ok)
                {
                    log.Add(op, Stopwatch.GetTimestamp() - started);
                }
                else
                {
                    log.Fail(op);
                }
            }
        }
    }

    /// <summary>Keeps trying a set-up call while a store is away at the start of a client.</summary>
    private static async Task<string> RetryAsync(Func<Task<string>> call, CancellationToken stop)
    {
        while (true)
        {
            try
            {
                return await call();
            }
            catch (HttpRequestException) when (!stop.IsCancellationRequested)
            {
                await Task.Delay(100, CancellationToken.None);
            }
        }
    }

    private static Operation Pick(Random random)
    {
        // A roll of 30 passes sign-in (30 - 5 = 25) and save (25 - 20 = 5), then 5 < 30 picks
        // Submit. The weights add up to 100, so the loop always finds an entry; keep that sum when
        // changing the mix.
        var roll = random.Next(100);
        foreach (var (op, weight) in Mix)
        {
            if (roll < weight)
            {
                return op;
            }
            roll -= weight;
        }
        return Operation.Top100;
    }

    private static async Task<string> SignInAsync(HttpClient http, string secret)
    {
        using var response = await http.PostAsJsonAsync(ApiRoutes.SignIn, new SignInRequest(secret));
        // Throws on an error status. The loop counts that as a failure, but in a client's set-up
        // nothing catches it and the client ends.
        response.EnsureSuccessStatusCode();
        return (await response.Content.ReadFromJsonAsync<SignInAnswer>())!.Token;
    }

    private static async Task<bool> SendAsync(HttpClient http, HttpMethod method, string path, string token, HttpContent? content)
    {
        using var request = new HttpRequestMessage(method, path) { Content = content };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        // Completes once the whole body is buffered, so the latency covers the full answer and not
        // just its headers.
        using var response = await http.SendAsync(request, HttpCompletionOption.ResponseContentRead);
        // Read the body as a real client would.
        var body = await response.Content.ReadAsByteArrayAsync();
        // The exchange runs just for failed responses and lets a single thread see 0, so clients
        // failing together still print one message.
        if (!response.IsSuccessStatusCode && Interlocked.Exchange(ref _failureShown, 1) == 0)
        {
            Console.Error.WriteLine($"first failed call: {method} {path} {(int)response.StatusCode} {Encoding.UTF8.GetString(body)}");
        }
        return response.IsSuccessStatusCode;
    }
}
