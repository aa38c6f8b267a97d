using Salvo.Game;
using Salvo.Game.Launch;
using Salvo.Game.Services;
using Salvo.Platform.Net;

namespace Salvo.Desktop.Hosting;

/// <summary>
/// Which backend a launch uses: with no option the game's own server, run by this executable in a
/// process of its own (see <see cref="ServerChild"/>) on 127.0.0.1 with its data beside the
/// progress; <c>--server URL</c> a shared one; <c>--offline</c> none at all. The game's own server
/// starts only when <see cref="StartServer"/> is called (the window calls it once its first frame
/// is on screen), so it never competes with the first frame; requests sent before it listens wait.
/// Disposing stops the game's own server.
/// </summary>
public sealed class OnlineBackend : IAsyncDisposable
{
    private static readonly TimeSpan StartWait = TimeSpan.FromSeconds(5);

    // Starts the server process and says so in the log.
    private readonly Func<ServerProcess>? _startEmbedded;
    private readonly TaskCompletionSource<string>? _address;
    private readonly TaskCompletionSource<ServerProcess?> _process = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly IDisposable? _http;
    private int _started;

    private OnlineBackend(IWebTransport? transport, ServiceSettings settings, Func<ServerProcess>? startEmbedded, TaskCompletionSource<string>? address, IDisposable? http)
    {
        Transport = transport;
        Settings = settings;
        _startEmbedded = startEmbedded;
        _address = address;
        _http = http;
    }

    public IWebTransport? Transport { get; }

    public ServiceSettings Settings { get; }

    /// <summary>True when this launch runs the server itself.</summary>
    public bool IsEmbedded => _address is not null;

    /// <summary>Chooses the backend; the game's own server is prepared but not started (see <see cref="StartServer"/>).</summary>
    public static OnlineBackend Prepare(LaunchOptions options, string dataDir, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(log);
        // Only a launch through the splash runs the start-up sequence; one straight into a scene starts services on use.
        bool fromLaunchScene = options.Scene is null || options.Scene == GameSetup.FirstScene;
        var common = new ServiceSettings { RunStartUp = fromLaunchScene, WatchInternet = true, SecretsDirectory = dataDir };
        if (options.Offline) return new OnlineBackend(null, common, null, null, null);

        if (options.ServerUrl is { } shared)
        {
            var http = new HttpWebTransport();
            return new OnlineBackend(http, Payouts(Merge(ServiceSettings.ForServer(shared), common), options, null), null, null, http);
        }

        // The game's own server listens on 127.0.0.1: a plain socket carries its requests.
        var loopback = new LoopbackWebTransport(() => new HttpWebTransport());

        var address = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        Task<string> logged = address.Task.ContinueWith(
            t =>
            {
                if (!t.IsCompletedSuccessfully) log("[Server] did not start: " + t.Exception?.GetBaseException().Message);
                string url = t.GetAwaiter().GetResult();
                log("[Server] listening on " + url);
                return url;
            },
            TaskScheduler.Default);
        var gate = new ReadyGate(logged, loopback);
        return new OnlineBackend(
            gate,
            Payouts(Merge(ServiceSettings.ForServer(ReadyGate.PendingBase), common), options, dataDir),
            () =>
            {
                ServerProcess server = ServerProcess.Start(dataDir, log);
                log($"[Server] started as process {server.Id}");
                return server;
            },
            address,
            loopback);
    }

    /// <summary>
    /// Starts the game's own server process, once, from a background thread of lower priority than
    /// the game's, without waiting for it. Does nothing for the other kinds of backend.
    /// </summary>
    public void StartServer()
    {
        if (_startEmbedded is null || _address is null || Interlocked.Exchange(ref _started, 1) == 1) return;
        var starter = new Thread(() =>
        {
            ServerProcess? server = null;
            try
            {
                server = _startEmbedded();
                _ = server.Address.ContinueWith(
                    t =>
                    {
                        if (t.IsCompletedSuccessfully) _address.TrySetResult(t.Result);
                        else _address.TrySetException(t.Exception!.GetBaseException());
                    },
                    TaskScheduler.Default);
            }
            catch (Exception error)
            {
                // On this thread an escaped exception would end the game; a server that cannot start is a dead network.
                _address.TrySetException(error);
            }
            finally
            {
                _process.TrySetResult(server);
            }
        })
        {
            IsBackground = true,
            Name = "Game server start",
            Priority = ThreadPriority.BelowNormal,
        };
        starter.Start();
    }

    /// <summary>The server's address once it listens, for the log; null for the other kinds.</summary>
    public string? EmbeddedAddress => _address?.Task is { IsCompletedSuccessfully: true } done ? done.Result : null;

    /// <summary>The server process's id once it is started, else null.</summary>
    public int? ServerProcessId => _process.Task is { IsCompletedSuccessfully: true, Result: { } server } ? server.Id : null;

    /// <summary>The peak resident memory of the game's server process so far, in bytes; -1 when there is none.</summary>
    public long ServerPeakResidentBytes() => _process.Task is { IsCompletedSuccessfully: true, Result: { } server } ? server.PeakResidentBytes() : -1;

    /// <summary>The memory only the server process uses now, in bytes; -1 when there is none.</summary>
    public long ServerPrivateResidentBytes() => _process.Task is { IsCompletedSuccessfully: true, Result: { } server } ? server.PrivateResidentBytes() : -1;

    public async ValueTask DisposeAsync()
    {
        if (_address is not null && Volatile.Read(ref _started) == 1)
        {
            try
            {
                ServerProcess? server = await _process.Task.WaitAsync(StartWait).ConfigureAwait(false);
                server?.Dispose();
            }
            catch (TimeoutException)
            {
                // A server that is still being started must not hold the window's exit; its input pipe closes with this process.
            }
        }

        _http?.Dispose();
    }

    /// <summary>
    /// The payout form and report key: the options when given, else the server's own form and, for
    /// the game's own server, the key it keeps in the data folder (it makes the key at its first start).
    /// </summary>
    private static ServiceSettings Payouts(ServiceSettings settings, LaunchOptions options, string? embeddedDataDir) => settings with
    {
        PayoutFormUrl = options.PayoutUrl ?? settings.PayoutFormUrl,
        ReportKeyFile = options.ReportKeyFile
            ?? (embeddedDataDir is null ? null : Path.Combine(embeddedDataDir, Salvo.Server.EmbeddedServer.FolderName, Salvo.Contracts.Payout.ReportKeyFile.FileName)),
    };

    private static ServiceSettings Merge(ServiceSettings addresses, ServiceSettings common) => addresses with
    {
        RunStartUp = common.RunStartUp,
        WatchInternet = common.WatchInternet,
        SecretsDirectory = common.SecretsDirectory,
    };
}
