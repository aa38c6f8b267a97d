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
/// A server process that ends on its own (a crash, a kill) is noticed, logged once and started
/// again after 1 s, then 2, 4 … up to a minute while it keeps failing; requests meanwhile wait for
/// the new one, or fail as connection errors. Disposing stops the game's own server.
/// </summary>
public sealed class OnlineBackend : IAsyncDisposable
{
    private static readonly TimeSpan StartWait = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan FirstRestartWait = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan LongestRestartWait = TimeSpan.FromMinutes(1);

    // A server that ran this long before it ended is started again after the first wait, not a longer one.
    private static readonly TimeSpan SteadyRun = TimeSpan.FromMinutes(1);

    // Starts the server process and says so in the log.
    private readonly Func<ServerProcess>? _startEmbedded;
    private readonly TaskCompletionSource<string>? _address;
    private readonly TaskCompletionSource<ServerProcess?> _process = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly IDisposable? _http;
    private readonly CancellationTokenSource _stopping = new();
    private readonly Action<string> _log;
    private int _started;

    // The address requests wait for: the first start's, then each restart's.
    private readonly System.Runtime.CompilerServices.StrongBox<Task<string>>? _current;
    private ServerProcess? _live;
    private Task _supervising = Task.CompletedTask;

    private OnlineBackend(
        IWebTransport? transport,
        ServiceSettings settings,
        Func<ServerProcess>? startEmbedded,
        TaskCompletionSource<string>? address,
        IDisposable? http,
        System.Runtime.CompilerServices.StrongBox<Task<string>>? current = null,
        Action<string>? log = null)
    {
        Transport = transport;
        Settings = settings;
        _startEmbedded = startEmbedded;
        _address = address;
        _http = http;
        _current = current;
        _log = log ?? (_ => { });
    }

    /// <summary>How many times the game's own server has been started again after it ended on its own.</summary>
    public int Restarts { get; private set; }

    /// <summary>The address of the server requests go to now; for the log and tests.</summary>
    public Task<string>? CurrentAddress => _current?.Value;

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
        var current = new System.Runtime.CompilerServices.StrongBox<Task<string>>(logged);
        var gate = new ReadyGate(() => current.Value!, loopback);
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
            loopback,
            current,
            log);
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
                _live = server;
                _process.TrySetResult(server);
                if (server is not null) _supervising = SuperviseAsync(server);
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

    /// <summary>The server process's id once it is started (the one running now, after a restart), else null.</summary>
    public int? ServerProcessId => Volatile.Read(ref _live)?.Id;

    /// <summary>The peak resident memory of the game's server process so far, in bytes; -1 when there is none.</summary>
    public long ServerPeakResidentBytes() => Volatile.Read(ref _live)?.PeakResidentBytes() ?? -1;

    /// <summary>The memory only the server process uses now, in bytes; -1 when there is none.</summary>
    public long ServerPrivateResidentBytes() => Volatile.Read(ref _live)?.PrivateResidentBytes() ?? -1;

    public async ValueTask DisposeAsync()
    {
        await _stopping.CancelAsync().ConfigureAwait(false);
        if (_address is not null && Volatile.Read(ref _started) == 1)
        {
            try
            {
                _ = await _process.Task.WaitAsync(StartWait).ConfigureAwait(false);
                await _supervising.WaitAsync(StartWait).ConfigureAwait(false);
            }
            catch (TimeoutException)
            {
                // A server that is still being started must not hold the window's exit; its input pipe closes with this process.
            }

            Volatile.Read(ref _live)?.Dispose();
        }

        _http?.Dispose();
        _stopping.Dispose();
    }

    // Watches the server process; one that ends on its own is started again, waiting longer after each quick failure.
    private async Task SuperviseAsync(ServerProcess server)
    {
        TimeSpan wait = FirstRestartWait;
        CancellationToken stopping = _stopping.Token;
        try
        {
            while (!stopping.IsCancellationRequested)
            {
                DateTime began = DateTime.UtcNow;
                int code = await server.Exited.WaitAsync(stopping).ConfigureAwait(false);
                if (server.IsStopping || stopping.IsCancellationRequested) return;
                if (DateTime.UtcNow - began >= SteadyRun) wait = FirstRestartWait;

                var next = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
                _current!.Value = next.Task;
                _log($"[Server] process {server.Id} ended on its own ({ServerProcess.DescribeExit(code)}); starting it again in {wait.TotalSeconds:0} s");
                server.Dispose();
                while (true)
                {
                    await Task.Delay(wait, stopping).ConfigureAwait(false);
                    wait = wait * 2 > LongestRestartWait ? LongestRestartWait : wait * 2;
                    try
                    {
                        server = _startEmbedded!();
                        break;
                    }
                    catch (Exception error)
                    {
                        _log($"[Server] could not be started again ({error.GetBaseException().Message}); trying again in {wait.TotalSeconds:0} s");
                        next.TrySetException(error);
                        next = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
                        _current.Value = next.Task;
                    }
                }

                Volatile.Write(ref _live, server);
                Restarts++;
                try
                {
                    string url = await server.Address.WaitAsync(stopping).ConfigureAwait(false);
                    _log("[Server] listening on " + url);
                    next.TrySetResult(url);
                }
                catch (IOException error)
                {
                    _log("[Server] did not start again: " + error.Message);
                    next.TrySetException(error);
                }
            }
        }
        catch (OperationCanceledException)
        {
            // The game is closing.
        }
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
