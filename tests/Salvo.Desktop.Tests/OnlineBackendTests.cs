/*
 * Checks how command-line options choose the online backend: no transport for --offline, a plain
 * HTTP transport for --server, and a server process of the game's own when neither is given.
 * Prepare only settles the settings and the transport. StartServer launches the process, and
 * requests sent before that wait for it. Disposing the backend ends the process, so the tests hold
 * their backends in await using.
 */
using Salvo.Desktop.Hosting;
using Salvo.Game.Launch;
using Salvo.Platform.Net;
using Xunit;

namespace Salvo.Desktop.Tests;

public sealed class OnlineBackendTests
{
    [Fact]
    public async Task OfflineHasNoTransportAndStillRunsTheStartUp()
    {
        await using OnlineBackend backend = OnlineBackend.Prepare(CommandLine.Parse(["--offline"]), Path.GetTempPath(), _ => { });
        Assert.Null(backend.Transport);
        Assert.Null(backend.Settings.BaseUrl);
        Assert.True(backend.Settings.RunStartUp);
        Assert.False(backend.IsEmbedded);
        backend.StartServer(); // nothing to start
        Assert.Null(backend.EmbeddedAddress);
    }

    [Fact]
    public async Task ASharedServerIsUsedForEveryAddress()
    {
        await using OnlineBackend backend = OnlineBackend.Prepare(CommandLine.Parse(["--server", "http://game.example:5000/", "--scene", "2_Home"]), Path.GetTempPath(), _ => { });
        Assert.IsType<HttpWebTransport>(backend.Transport);
        // The option's trailing slash is dropped, so paths such as /health can be appended without
        // a double slash.
        Assert.Equal("http://game.example:5000", backend.Settings.BaseUrl);
        Assert.Equal(["http://game.example:5000/health"], backend.Settings.ProbeUrls);
        Assert.Equal("http://game.example:5000/geo2/", backend.Settings.GeoUrls[1]);
        // With both --server and --scene given the start-up is not run, unlike in the offline case
        // above.
        Assert.False(backend.Settings.RunStartUp);
        Assert.Equal("http://game.example:5000/payout/form", backend.Settings.PayoutFormUrl);
        Assert.Null(backend.Settings.ReportKeyFile);
    }

    [Fact]
    public async Task ThePayoutFormAndReportKeyAreSettingsWithTheServersOwnAsDefaults()
    {
        await using (OnlineBackend shared = OnlineBackend.Prepare(
            CommandLine.Parse(["--server", "http://game.example:5000", "--payout-url", "https://pay.example/form", "--report-key-file", "/etc/salvo/report.key"]), Path.GetTempPath(), _ => { }))
        {
            Assert.Equal(("https://pay.example/form", "/etc/salvo/report.key"), (shared.Settings.PayoutFormUrl, shared.Settings.ReportKeyFile));
        }

        // The game's own server keeps the key beside its data, where "payouts list" finds it too.
        await using OnlineBackend own = OnlineBackend.Prepare(CommandLine.Parse([]), "/data", _ => { });
        // Nothing has been started yet, so the form's address rests on ReadyGate.PendingBase
        // instead of a real host and port.
        Assert.Equal(ReadyGate.PendingBase + "/payout/form", own.Settings.PayoutFormUrl);
        Assert.Equal(Path.Combine("/data", "server", "report.key"), own.Settings.ReportKeyFile);
    }

    [Fact]
    public async Task NoOptionPreparesTheGamesOwnServerAndRequestsWaitUntilItIsStarted()
    {
        // A new folder for each run, so the database found at the end can only come from the
        // server started here.
        string data = Path.Combine(Path.GetTempPath(), "salvo-embedded-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The list is locked wherever it is touched, because log lines may arrive on another
            // thread than the test's.
            var logged = new List<string>();
            // Declared outside the backend's block, so its exit can still be checked after the
            // backend is gone.
            System.Diagnostics.Process? server = null;
            await using (OnlineBackend backend = OnlineBackend.Prepare(CommandLine.Parse([]), data, line => { lock (logged) logged.Add(line); }))
            {
                Assert.True(backend.IsEmbedded);
                // Sent before the server is started: held until it listens, then answered.
                Task<WebAnswer> early = backend.Transport!.SendAsync(new WebRequest("GET", backend.Settings.ProbeUrls[0]), CancellationToken.None);
                // Must be checked before StartServer; afterwards the answer could arrive at any
                // moment.
                Assert.False(early.IsCompleted);
                Assert.Null(backend.EmbeddedAddress);
                backend.StartServer();
                backend.StartServer(); // a second call starts nothing more
                WebAnswer answer = await early;
                Assert.Equal(200, answer.Status);
                lock (logged) Assert.Contains(logged, line => line.StartsWith("[Server] listening on http://127.0.0.1:", StringComparison.Ordinal));
                Assert.NotEqual(Environment.ProcessId, backend.ServerProcessId);
                // Taken while the server still runs, since GetProcessById throws for an id that is
                // no longer running.
                server = System.Diagnostics.Process.GetProcessById(backend.ServerProcessId!.Value);
            }

            // Disposing the backend stopped the server's own process.
            Assert.True(server.HasExited, "the server process outlived its backend");
            // Only releases the handle; the process itself has already ended.
            server.Dispose();

            Assert.True(File.Exists(Path.Combine(data, "server", "salvo.db")));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public async Task AnUnreachableSharedServerIsAConnectionErrorNotAnException()
    {
        using var transport = new HttpWebTransport();
        // Nothing is expected to listen on port 1, so the connection fails and the failure must
        // come back inside the answer.
        WebAnswer answer = await transport.SendAsync(new WebRequest("GET", "http://127.0.0.1:1/health"), CancellationToken.None);
        Assert.NotNull(answer.ConnectionError);
        // HTTP cannot carry a file address, and this too must be reported in the answer, not
        // thrown.
        WebAnswer bad = await transport.SendAsync(new WebRequest("GET", "file:///etc/passwd"), CancellationToken.None);
        Assert.NotNull(bad.ConnectionError);
    }
}
