using System.Runtime.InteropServices;
using Salvo.Platform.Runtime;

namespace Salvo.Desktop.Hosting;

/// <summary>
/// Turns SIGTERM, SIGHUP and SIGINT (a session logging out, a service manager stopping the
/// game, Ctrl+C in a terminal) into a clean shutdown: progress is saved at once, from the signal's
/// thread (the store locks), and the window is asked to close so the normal way out runs too.
/// Without this the runtime ends the process on the spot and the last unsaved second is lost.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    private readonly Engine _engine;
    private StopSignals? _signals;

    private ShutdownSignals(Engine engine) => _engine = engine;

    /// <summary>How many shutdown signals have arrived.</summary>
    public int Received { get; private set; }

    public static ShutdownSignals Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var signals = new ShutdownSignals(engine);
        signals._signals = StopSignals.Register(signals.Handle); // we close ourselves, after saving
        return signals;
    }

    /// <summary>What a shutdown signal does: save now, then ask the game to quit at the end of its frame.</summary>
    public void Handle(PosixSignal signal)
    {
        Received++;
        _engine.Log.Info($"{signal} received: saving progress and closing.");
        _engine.Prefs.Save();
        _engine.Quit();
    }

    public void Dispose()
    {
        _signals?.Dispose();
        _signals = null;
    }
}
