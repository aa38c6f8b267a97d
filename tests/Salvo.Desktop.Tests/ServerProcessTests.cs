/*
 * Tests the server that runs beside the game, from four sides: ServerProcess as a child on its
 * own, OnlineBackend replacing a server that died, ServerChild.Run called inside the test process,
 * and a whole game that is killed. The child's input is the lifeline, since its end tells the
 * server to stop. Waits on the server are mostly limited by Patience, so that a hang becomes a
 * failure. Log callbacks add to their lists under a lock because they may run on another thread.
 */
using System.Diagnostics;
using Salvo.Desktop.Hosting;
using Salvo.Game.Launch;
using Salvo.Platform.Net;
using Xunit;

namespace Salvo.Desktop.Tests;

/// <summary>The game's own server in a child process: it starts, answers, and never outlives the game.</summary>
public sealed class ServerProcessTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60); // the machine may be busy

    private readonly TempFolder _temp = new("salvo-server-process-");

    public void Dispose() => _temp.Dispose();

    [Fact]
    public async Task The_child_answers_health_and_stops_when_its_input_closes()
    {
        var logged = new List<string>();
        ServerProcess server = ServerProcess.Start(_temp.Path, line => { lock (logged) logged.Add(line); });
        using Process watched = Process.GetProcessById(server.Id);
        try
        {
            string url = await server.Address.WaitAsync(Patience);
            Assert.StartsWith("http://127.0.0.1:", url);
            using var client = new HttpClient();
            HttpResponseMessage health = await client.GetAsync(url + "/health");
            Assert.True(health.IsSuccessStatusCode, $"GET /health gave {(int)health.StatusCode}");
            Assert.True(server.PeakResidentBytes() > 0, "the server's peak memory could not be read");
            Assert.True(File.Exists(Path.Combine(_temp.Path, "server", "salvo.db")), "the server keeps its data in the data folder");
            // /proc exists on Linux, and a value already set for the test run could reach the
            // child by inheritance and blur the result, so the check is made only without one. The
            // entries in environ are separated by NUL characters.
            if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("DOTNET_TieredCompilation") is null)
            {
                // The runtime settings for a small process reach the child.
                string[] environment = File.ReadAllText($"/proc/{server.Id}/environ").Split('\0');
                Assert.Contains("DOTNET_TieredCompilation=0", environment);
            }
        }
        finally
        {
            // This is the stop under test, and being in the finally block it also ends the child
            // when an assertion above has failed.
            server.Dispose();
        }

        // watched was opened while the child was alive, so it can still be asked after server is
        // disposed. There is no wait here: Dispose must not return before the process is gone.
        Assert.True(watched.HasExited, "the server process was still running after it was stopped");
        // Read after Dispose, so ServerProcess has to keep the exit code available.
        Assert.Equal(0, server.ExitCode);
        Assert.DoesNotContain(logged, line => line.Contains("did not stop in time", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_child_stops_cleanly_on_a_term_signal()
    {
        using ServerProcess server = ServerProcess.Start(_temp.Path, _ => { });
        using Process watched = Process.GetProcessById(server.Id);
        // Once the address is known the server is up. A signal sent earlier could arrive before
        // its handler is in place and end the process by default.
        await server.Address.WaitAsync(Patience);

        using (Process kill = Process.Start("kill", ["-TERM", server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!)
        {
            await kill.WaitForExitAsync();
        }

        using var wait = new CancellationTokenSource(Patience);
        await watched.WaitForExitAsync(wait.Token);
        // The using statement disposes the server again at the end of the test, so a second
        // Dispose must do no harm.
        server.Dispose();
        Assert.Equal(0, server.ExitCode); // stopped by its own handler, not ended by the signal
    }

    [Fact]
    public async Task A_server_that_is_killed_is_noticed_logged_once_and_started_again()
    {
        var logged = new List<string>();
        await using OnlineBackend backend = OnlineBackend.Prepare(CommandLine.Parse([]), _temp.Path, line => { lock (logged) logged.Add(line); });
        backend.StartServer();
        var probe = new WebRequest("GET", backend.Settings.ProbeUrls[0]);
        // Shows that the server was up before it is killed. The token passed here is never
        // cancelled, so WaitAsync sets the limit.
        Assert.Equal(200, (await backend.Transport!.SendAsync(probe, CancellationToken.None).WaitAsync(Patience)).Status);
        int first = backend.ServerProcessId!.Value;

        using (Process server = Process.GetProcessById(first))
        {
            // On Unix this sends SIGKILL, which the server cannot handle; the log is expected to
            // name it as signal 9. Waiting for the exit keeps the old process from answering the
            // probe below.
            server.Kill();
            await server.WaitForExitAsync();
        }

        // While it is down a request fails as a connection error or waits for the new server; it never throws.
        var watch = Stopwatch.StartNew();
        WebAnswer after;
        do
        {
            after = await backend.Transport.SendAsync(probe, CancellationToken.None).WaitAsync(Patience);
            // A request may fail at once while nothing listens, so the pause keeps the loop from
            // spinning.
            if (after.Status != 200) await Task.Delay(200);
        }
        while (after.Status != 200 && watch.Elapsed < Patience);

        Assert.Equal(200, after.Status);
        Assert.Equal(1, backend.Restarts);
        Assert.NotEqual(first, backend.ServerProcessId);
        // The new server is still running and may log while the list is read.
        lock (logged)
        {
            // Single fails on no match as well as on two, which is what "logged once" means here.
            string ended = Assert.Single(logged, line => line.Contains("ended on its own", StringComparison.Ordinal));
            Assert.Contains($"process {first}", ended, StringComparison.Ordinal);
            Assert.Contains("signal 9", ended, StringComparison.Ordinal);
            // One line from the first start and one from the restart.
            Assert.Equal(2, logged.Count(line => line.StartsWith("[Server] listening on", StringComparison.Ordinal)));
        }
    }

    [Fact]
    public async Task A_server_that_cannot_start_fails_its_address_with_the_reason()
    {
        // A data folder under a plain file cannot be made.
        string file = Path.Combine(_temp.Path, "not-a-folder");
        await File.WriteAllTextAsync(file, "x");
        using ServerProcess server = ServerProcess.Start(Path.Combine(file, "data"), _ => { });

        // The failure comes through the Address task; Start itself has returned normally.
        IOException error = await Assert.ThrowsAsync<IOException>(() => server.Address.WaitAsync(Patience));
        Assert.Contains("not-a-folder", error.Message);
    }

    /// <summary>
    /// The cases are no folder, a blank one and one too many. InlineData without values leaves the
    /// params array empty.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData(" ")]
    [InlineData("a", "b")]
    public void The_serve_command_without_one_data_folder_is_refused(params string[] after)
    {
        var output = new StringWriter();
        Assert.Equal(Launcher.BadArguments, ServerChild.Run([ServerChild.Option, .. after], new StringReader(""), output));
        Assert.StartsWith(ServerChild.FailedWord + " usage:", output.ToString());
    }

    [Fact]
    public void In_the_serving_process_an_input_that_ends_stops_the_server_and_exits_cleanly()
    {
        // Run works in this process and returns only when the server has stopped, so the writer
        // can be read afterwards without a lock. The listening line is expected although the input
        // has already ended, so the server must announce itself before it stops.
        var output = new StringWriter();
        // Input that is already at its end: the game is gone as soon as the server listens.
        int code = ServerChild.Run([ServerChild.Option, _temp.Path], new StringReader(""), output);

        Assert.Equal(Launcher.Success, code);
        string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Contains(lines, line => line.StartsWith(ServerChild.ListeningWord + " http://127.0.0.1:", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_server_does_not_outlive_a_game_that_is_killed()
    {
        using var game = new RunningGame(Path.Combine(_temp.Path, "data"), "--scene", "2_Home");
        Assert.True(await game.WaitForLogAsync("[Server] listening on"), "the game's server never listened:\n" + game.LogText());
        // The process is looked up before the kill, because GetProcessById throws for an id that
        // is no longer running.
        int serverId = ServerIdFrom(game.LogText());
        using Process server = Process.GetProcessById(serverId);

        game.Signal("KILL"); // no clean shutdown: only the closed pipe tells the server
        // If the server lives on, the wait is cancelled and throws, which fails the test.
        using var wait = new CancellationTokenSource(Patience);
        await server.WaitForExitAsync(wait.Token);

        Assert.True(server.HasExited);
    }

    /// <summary>The id in the log line "[Server] started as process N".</summary>
    internal static int ServerIdFrom(string log)
    {
        const string marker = "[Server] started as process ";
        int at = log.IndexOf(marker, StringComparison.Ordinal);
        Assert.True(at >= 0, "the log does not say which process the server is:\n" + log);
        string rest = log[(at + marker.Length)..];
        // For "... process 4321" followed by a line break, rest starts with "4321" and the cut
        // leaves just the digits. The line must be complete: without a line break IndexOfAny gives
        // -1 and the range throws. Both callers first wait for the listening line.
        return int.Parse(rest[..rest.IndexOfAny(['\r', '\n'])], System.Globalization.CultureInfo.InvariantCulture);
    }
}
