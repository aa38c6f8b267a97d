using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Text;
using Salvo.Contracts;
using Salvo.Contracts.Auth;
using Salvo.Contracts.Leaderboard;
using Salvo.Server.Tests.Infra;
using Xunit;

namespace Salvo.Server.Tests;

/// <summary>
/// The SQL store going away under a running server: a PostgreSQL cluster of the test's own that
/// is restarted, and a SQLite file on a file system that fills (a file size limit on a standalone
/// server process). Requests that need the store answer 503 with Retry-After and the error JSON,
/// /health says so, and everything works again when the store is back.
/// </summary>
public class StoreFaultTests
{
    private static async Task AssertUnavailableAsync(HttpResponseMessage response)
    {
        Assert.NotEmpty(await Api.ErrorAsync(response, HttpStatusCode.ServiceUnavailable));
        Assert.True(response.Headers.RetryAfter?.Delta > TimeSpan.Zero, "a 503 says when to try again");
    }

    private static Task<HttpResponseMessage> SubmitAsync(HttpClient client, string token, int score) =>
        Api.SendAsync(client, HttpMethod.Post, ApiRoutes.Scores(LeaderboardIds.Rating), token, new ScoreSubmission(score));

    [Theory]
    [InlineData(Backend.PostgresRedis)]
    [InlineData(Backend.Postgres)]
    public async Task WhilePostgresRestartsWritesAnswer503AndRanksComeFromRedisWhenThereIsOne(Backend kind)
    {
        using var cluster = PostgresCluster.StartOwn();
        using var backend = new TestBackend(kind, cluster);
        var log = Path.Combine(backend.Folder, "server.log");
        using var factory = new ServerFactory(backend, new Dictionary<string, string> { ["Leaderboard:FirstPageCacheMs"] = "0", ["Logs:File"] = log });
        var client = factory.CreateClient();
        var first = await Api.SignInAsync(client);
        var second = await Api.SignInAsync(client);
        await Api.SubmitAsync(client, first.Token, 40);
        await Api.SubmitAsync(client, second.Token, 60);
        var before = await Api.PageAsync(client, first.Token, 0, 100);

        cluster.Stop();
        try
        {
            await AssertUnavailableAsync(await SubmitAsync(client, first.Token, 90));
            await AssertUnavailableAsync(await client.PostAsJsonAsync(ApiRoutes.SignIn, new SignInRequest(SignInRequest.NewSecret())));
            var health = await client.GetAsync(ApiRoutes.Health);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, health.StatusCode);
            Assert.NotNull(health.Headers.RetryAfter);
            var page = await Api.SendAsync(client, HttpMethod.Get, ApiRoutes.ScorePage(LeaderboardIds.Rating, 0, 100), first.Token);
            if (kind == Backend.PostgresRedis)
            {
                Assert.Equal(before.Results, (await Api.ReadAsync<LeaderboardPage>(page)).Results);
                Assert.Equal(1, (await Api.OwnAsync(client, first.Token)).Rank);
            }
            else
            {
                await AssertUnavailableAsync(page);
            }
        }
        finally
        {
            cluster.Start();
        }

        // Connections the restart ended may answer one more 503; a client that honours Retry-After gets through.
        var deadline = DateTime.UtcNow.AddSeconds(15);
        HttpResponseMessage retried;
        while ((retried = await SubmitAsync(client, first.Token, 90)).StatusCode == HttpStatusCode.ServiceUnavailable)
        {
            Assert.True(DateTime.UtcNow < deadline, "the server did not recover after PostgreSQL came back");
            await Task.Delay(200);
        }
        Assert.Equal(0, (await Api.ReadAsync<LeaderboardEntry>(retried)).Rank);
        Assert.Equal("ok", (await Api.ReadAsync<HealthAnswer>(await client.GetAsync(ApiRoutes.Health))).Status);
        // One warning for the outage, not one per refused request.
        Assert.Single(File.ReadAllLines(log), l => l.Contains("The store does not answer"));
    }

    [Fact]
    public async Task ASqliteStoreOnAFullDiskAnswers503SaysDegradedWarnsOnceAndRecovers()
    {
        var folder = Directory.CreateTempSubdirectory("salvo-full-").FullName;
        var port = FreePort.Next();
        var lines = new ConcurrentQueue<string>();
        // The standalone server with a file size limit: a write past it fails the way a full disk fails it
        // (SIGXFSZ ignored, so the write returns an error instead of ending the process).
        var start = new ProcessStartInfo("sh") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The runtime maps its code through a memory file that the limit would refuse; map it plainly.
        start.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        foreach (var arg in new[]
        {
            "-c", "trap '' XFSZ; exec prlimit --fsize=1500000: -- \"$0\" \"$@\"", Path.Combine(AppContext.BaseDirectory, "Salvo.Server"),
            "--urls", $"http://127.0.0.1:{port}", "--db", "sqlite:" + Path.Combine(folder, "salvo.db"), "--RequestLogs", "false",
        })
        {
            start.ArgumentList.Add(arg);
        }
        using var server = Process.Start(start)!;
        server.OutputDataReceived += (_, e) => lines.Enqueue(e.Data ?? "");
        server.ErrorDataReceived += (_, e) => lines.Enqueue(e.Data ?? "");
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        try
        {
            using var client = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}"), Timeout = TimeSpan.FromSeconds(10) };
            await WaitForHealthAsync(client, server, lines);
            var player = await Api.SignInAsync(client);
            var filler = new string('x', 60_000);
            HttpResponseMessage? refused = null;
            // Small writes fill the disk to its last page or two, so that nothing else fits after the first refusal.
            for (var i = 0; i < 3000 && refused is null; i++)
            {
                var response = await SaveAsync(client, player.Token, "k", filler[..(1000 + (i % 2))]);
                if (response.StatusCode != HttpStatusCode.NoContent)
                {
                    refused = response;
                }
            }
            Assert.NotNull(refused);
            await AssertUnavailableAsync(refused);
            // The room a refused big record leaves depends on the file's layout: ever smaller rewrites of one
            // record take it, down to less than the one page a write adds, so a sign-in no longer fits.
            for (var size = 16_000; size >= 250; size /= 2)
            {
                for (var j = 0; j < 50 && (await SaveAsync(client, player.Token, "fill", new string('y', size))).StatusCode == HttpStatusCode.NoContent; j++)
                {
                }
            }
            var warned = lines.Count(l => l.Contains("disk is full"));
            Assert.True(warned >= 1);
            await AssertUnavailableAsync(await client.PostAsJsonAsync(ApiRoutes.SignIn, new SignInRequest(SignInRequest.NewSecret())));
            for (var i = 0; i < 5; i++)
            {
                await AssertUnavailableAsync(await SaveAsync(client, player.Token, "more", filler));
            }
            var health = await Api.ReadAsync<HealthAnswer>(await client.GetAsync(ApiRoutes.Health));
            Assert.Equal("degraded", health.Status);
            Assert.Contains(health.Problems!, p => p.Contains("full"));
            // Refusals while full are not logged one by one.
            Assert.Equal(warned, lines.Count(l => l.Contains("disk is full")));

            Processes.Run("prlimit", "--pid", server.Id.ToString(), "--fsize=unlimited:");
            Assert.Equal(HttpStatusCode.NoContent, (await SaveAsync(client, player.Token, "more", filler)).StatusCode);
            Assert.Equal("ok", (await Api.ReadAsync<HealthAnswer>(await client.GetAsync(ApiRoutes.Health))).Status);
        }
        finally
        {
            server.Kill();
            await server.WaitForExitAsync();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Task<HttpResponseMessage> SaveAsync(HttpClient client, string token, string key, string value)
    {
        var request = Api.Request(HttpMethod.Post, ApiRoutes.CloudSave, token);
        request.Content = new StringContent($"{{\"values\":{{\"{key}\":\"{value}\"}}}}", Encoding.UTF8, "application/json");
        return client.SendAsync(request);
    }

    private static async Task WaitForHealthAsync(HttpClient client, Process server, ConcurrentQueue<string> lines)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (true)
        {
            Assert.False(server.HasExited, "the server ended: " + string.Join("\n", lines));
            try
            {
                if ((await client.GetAsync(ApiRoutes.Health)).IsSuccessStatusCode)
                {
                    return;
                }
            }
            catch (HttpRequestException) when (DateTime.UtcNow < deadline)
            {
            }
            Assert.True(DateTime.UtcNow < deadline, "the server did not answer: " + string.Join("\n", lines));
            await Task.Delay(100);
        }
    }
}
