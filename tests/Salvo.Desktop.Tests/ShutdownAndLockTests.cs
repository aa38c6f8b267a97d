/*
 * Tests how a run is ended from outside and how a second run on the same data folder is turned
 * away. The first test stays in this process and hands the signal to ShutdownSignals directly,
 * then looks at the engine and the stored preferences. The second starts the built game as real
 * processes through RunningGame and judges them by exit codes, log text and files.
 */
using System.Runtime.InteropServices;
using Salvo.Desktop.Hosting;
using Salvo.Platform.Diagnostics;
using Salvo.Platform.Runtime;
using Salvo.Platform.Storage;
using Xunit;

namespace Salvo.Desktop.Tests;

/// <summary>Ending a run from outside, and two runs on one data folder.</summary>
public sealed class ShutdownAndLockTests : IDisposable
{
    private readonly TempFolder _temp = new("salvo-shutdown-");

    private string Folder => _temp.Path;

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData(PosixSignal.SIGTERM)]
    [InlineData(PosixSignal.SIGHUP)]
    public void A_shutdown_signal_saves_pending_changes_at_once_and_asks_the_game_to_quit(PosixSignal signal)
    {
        string file = Path.Combine(Folder, "prefs.json");
        var log = new Log { EchoToConsole = false, Capture = [] };
        using var store = new PreferenceStore(file, log);
        var engine = new Engine(new EngineOptions { Prefs = store, Log = log });
        using ShutdownSignals signals = ShutdownSignals.Register(engine);
        store.SetInt("Coin", 42);

        // Called directly, since a real signal would go to the test process itself.
        signals.Handle(signal);

        Assert.True(engine.QuitRequested);
        Assert.False(store.IsDirty);
        // A fresh store has to read the file, so this proves that the value reached the disk.
        Assert.Equal(42, new PreferenceStore(file, log).GetInt("Coin"));
        Assert.Contains(log.Messages(LogLevel.Info), m => m.StartsWith(signal.ToString(), StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_term_signal_closes_the_window_cleanly_and_a_second_run_on_the_folder_is_turned_away()
    {
        string data = Path.Combine(Folder, "data");
        using var first = new RunningGame(data, "--scene", "2_Home");
        // The lock is taken before a window is opened, so from here on the first run holds the
        // folder.
        Assert.True(await first.WaitForLogAsync("Opening the window"), "the first run never opened its window:\n" + first.LogText());

        using (var second = new RunningGame(data, "--scene", "2_Home"))
        {
            (int code, string output) = await second.ExitAsync();
            Assert.Equal(1, code);
            Assert.Contains("already running", output);
        }

        Assert.True(await first.WaitForLogAsync("[Server] listening on"), "the first run's server never listened:\n" + first.LogText());
        using System.Diagnostics.Process server = System.Diagnostics.Process.GetProcessById(ServerProcessTests.ServerIdFrom(first.LogText()));
        await Task.Delay(1000); // let the first run draw a few frames before it is stopped
        first.Signal("TERM");
        (int exit, string printed) = await first.ExitAsync();

        Assert.True(exit == 0, $"exit code {exit} after SIGTERM\n{printed}");
        string log = first.LogText();
        Assert.Contains("SIGTERM received", log);
        Assert.Contains("Shutdown", log);
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")), "progress was not saved on the way out");
        // Asked without waiting: the server must be gone by the time the game has exited.
        Assert.True(server.HasExited, "the game's server process outlived the game");
        Assert.DoesNotContain("did not stop in time", log);
    }
}
