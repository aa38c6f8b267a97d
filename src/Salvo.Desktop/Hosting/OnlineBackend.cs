using Salvo.Game;
using Salvo.Game.Services;
using Salvo.Platform.Hosting;
using Salvo.Platform.Net;
using Salvo.Server;

namespace Salvo.Desktop.Hosting;

/// <summary>
/// Which backend a launch uses: with no option the game's own server, started in the background
/// on 127.0.0.1 with its data beside the progress; <c>--server URL</c> a shared one;
/// <c>--offline</c> none at all. The game's own server starts only when <see cref="StartServer"/>
/// is called (the window calls it once its first frame is on screen), so loading ASP.NET and
/// opening its database never competes with the first frame; requests sent before then wait.
/// Disposing stops the game's own server.
/// </summary>
public sealed class OnlineBackend : IAsyncDisposable
{
    private static readonly TimeSpan StopWait = TimeSpan.FromSeconds(5);

    private readonly Func<Task<EmbeddedServer>>? _startEmbedded;
    private readonly TaskCompletionSource<EmbeddedServer>? _embedded;
    private readonly HttpWebTransport? _http;
    private int _started;

    private OnlineBackend(IWebTransport? transport, ServiceSettings settings, Func<Task<EmbeddedServer>>? startEmbedded, TaskCompletionSource<EmbeddedServer>? embedded, HttpWebTransport? http)
    {
        Transport = transport;
        Settings = settings;
        _startEmbedded = startEmbedded;
        _embedded = embedded;
        _http = http;
    }

    public IWebTransport? Transport { get; }

    public ServiceSettings Settings { get; }

    /// <summary>True when this launch started the server itself.</summary>
    public bool IsEmbedded => _embedded is not null;

    /// <summary>Chooses the backend; the game's own server is prepared but not started (see <see cref="StartServer"/>).</summary>
    public static OnlineBackend Prepare(LaunchOptions options, string dataDir, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(options);
        // Only a launch through the splash runs the start-up sequence; one straight into a scene starts services on use.
        bool fromLaunchScene = options.Scene is null || options.Scene == GameSetup.FirstScene;
        var common = new ServiceSettings { RunStartUp = fromLaunchScene, WatchInternet = true, SecretsDirectory = dataDir };
        if (options.Offline) return new OnlineBackend(null, common, null, null, null);

        var http = new HttpWebTransport();
        if (options.ServerUrl is { } shared)
        {
            return new OnlineBackend(http, Merge(ServiceSettings.ForServer(shared), common), null, null, http);
        }

        var embedded = new TaskCompletionSource<EmbeddedServer>(TaskCreationOptions.RunContinuationsAsynchronously);
        Task<string> address = embedded.Task.ContinueWith(
            t =>
            {
                if (!t.IsCompletedSuccessfully) log("[Server] did not start: " + t.Exception?.GetBaseException().Message);
                string url = t.GetAwaiter().GetResult().BaseUrl;
                log("[Server] listening on " + url);
                return url;
            },
            TaskScheduler.Default);
        var gate = new ReadyGate(address, http);
        return new OnlineBackend(
            gate,
            Merge(ServiceSettings.ForServer(ReadyGate.PendingBase), common),
            () => EmbeddedServer.StartAsync(dataDir, new EmbeddedServerOptions { Log = line => log("[Server] " + line) }),
            embedded,
            http);
    }

    /// <summary>
    /// Starts the game's own server, once, on a background thread of lower priority than the
    /// game's, without waiting for it. Does nothing for the other kinds of backend.
    /// </summary>
    public void StartServer()
    {
        if (_startEmbedded is null || _embedded is null || Interlocked.Exchange(ref _started, 1) == 1) return;
        var starter = new Thread(() =>
        {
            try
            {
                EmbeddedServer server = _startEmbedded().GetAwaiter().GetResult();
                _embedded.SetResult(server);
            }
            catch (Exception error)
            {
                _embedded.SetException(error);
            }
        })
        {
            IsBackground = true,
            Name = "Game server start",
            Priority = ThreadPriority.BelowNormal,
        };
        starter.Start();
    }

    /// <summary>The embedded server's address once it listens, for the log; null for the other kinds.</summary>
    public string? EmbeddedAddress => _embedded?.Task is { IsCompletedSuccessfully: true } done ? done.Result.BaseUrl : null;

    public async ValueTask DisposeAsync()
    {
        if (_embedded is not null && Volatile.Read(ref _started) == 1)
        {
            try
            {
                EmbeddedServer server = await _embedded.Task.WaitAsync(StopWait).ConfigureAwait(false);
                await server.DisposeAsync().AsTask().WaitAsync(StopWait).ConfigureAwait(false);
            }
            catch (Exception error) when (error is TimeoutException or IOException or InvalidOperationException or OperationCanceledException or System.Net.Sockets.SocketException)
            {
                // A server that never started, or will not stop in time, must not hold the window's exit.
            }
        }

        _http?.Dispose();
    }

    private static ServiceSettings Merge(ServiceSettings addresses, ServiceSettings common) => addresses with
    {
        RunStartUp = common.RunStartUp,
        WatchInternet = common.WatchInternet,
        SecretsDirectory = common.SecretsDirectory,
    };
}
