using System.Runtime.InteropServices;

namespace Salvo.Desktop.Hosting;

/// <summary>
/// Hands SIGTERM, SIGHUP and SIGINT (a session logging out, a service manager stopping the
/// process, Ctrl+C in a terminal) to a handler instead of letting the runtime end the process on
/// the spot, so the handler can close down cleanly itself.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private static readonly PosixSignal[] Handled = [PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT];
    private readonly List<PosixSignalRegistration> _registrations = new();

    private StopSignals()
    {
    }

    public static StopSignals Register(Action<PosixSignal> handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        var signals = new StopSignals();
        foreach (PosixSignal signal in Handled)
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    handle(context.Signal);
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Windows has no SIGHUP; the other ways out still close cleanly there.
            }
        }

        return signals;
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
