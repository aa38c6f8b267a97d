using Salvo.Game;
using Salvo.Game.Services;
using Salvo.Platform.Hosting;
using Salvo.Platform.Net;
using Salvo.Server;

namespace Salvo.Desktop.Hosting;

/// <summary>
/// Which backend a launch uses: with no option the game's own server, started in the background
/// on 127.0.0.1 with its data beside the progress; <c>--server URL</c> a shared one;
/// <c>--offline</c> none at all. Disposing stops the game's own server.
/// </summary>
public sealed class OnlineBackend : IAsyncDisposable
{
    private static readonly TimeSpan StopWait = TimeSpan.FromSeconds(5);

    private readonly Task<EmbeddedServer>? _embedded;
    private readonly HttpWebTransport? _http;

    private OnlineBackend(IWebTransport? transport, ServiceSettings settings, Task<EmbeddedServer>? embedded, HttpWebTransport? http)
    {
        Transport = transport;
        Settings = settings;
        _embedded = embedded;
        _http = http;
    }

    public IWebTransport? Transport { get; }

    public ServiceSettings Settings { get; }

    /// <summary>True when this launch started the server itself.</summary>
    public bool IsEmbedded => _embedded is not null;

    /// <summary>Chooses and, for the game's own server, starts it without waiting for it.</summary>
    public static OnlineBackend Prepare(LaunchOptions options, string dataDir, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(options);
        // Only a launch through the splash runs the start-up sequence; one straight into a scene starts services on use.
        bool fromLaunchScene = options.Scene is null || options.Scene == GameSetup.FirstScene;
        var common = new ServiceSettings { RunStartUp = fromLaunchScene, WatchInternet = true, SecretsDirectory = dataDir };
        if (options.Offline) return new OnlineBackend(null, common, null, null);

        var http = new HttpWebTransport();
        if (options.ServerUrl is { } shared)
        {
            return new OnlineBackend(http, Merge(ServiceSettings.ForServer(shared), common), null, http);
        }

        Task<EmbeddedServer> embedded = Task.Run(() => EmbeddedServer.StartAsync(dataDir, new EmbeddedServerOptions { Log = line => log("[Server] " + line) }));
        Task<string> address = embedded.ContinueWith(
            t =>
            {
                if (!t.IsCompletedSuccessfully) log("[Server] did not start: " + t.Exception?.GetBaseException().Message);
                string url = t.GetAwaiter().GetResult().BaseUrl;
                log("[Server] listening on " + url);
                return url;
            },
            TaskScheduler.Default);
        var gate = new ReadyGate(address, http);
        return new OnlineBackend(gate, Merge(ServiceSettings.ForServer(ReadyGate.PendingBase), common), embedded, http);
    }

    /// <summary>The embedded server's address once it listens, for the log; null for the other kinds.</summary>
    public string? EmbeddedAddress => _embedded is { IsCompletedSuccessfully: true } done ? done.Result.BaseUrl : null;

    public async ValueTask DisposeAsync()
    {
        if (_embedded is not null)
        {
            try
            {
                EmbeddedServer server = await _embedded.WaitAsync(StopWait).ConfigureAwait(false);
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
