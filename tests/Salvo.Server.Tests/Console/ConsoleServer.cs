/*
 * Builds and starts the complete server for the browser tests, and hands out what a test needs to
 * use it: address, operator key, payout keys, log and services. StartAsync is the only way to get
 * an instance. It creates the key and configuration files first, because the settings point to
 * them, then configures, initializes, maps and starts the application. The instance owns both the
 * application and the test backend, and disposing it ends both.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Salvo.Server.Admin;
using Salvo.Server.Hosting;
using Salvo.Server.RemoteConfig;
using Salvo.Server.Settings;
using Salvo.Server.Tests.Infra;

namespace Salvo.Server.Tests.Console;

/// <summary>
/// The real server listening on a free loopback port over a test backend, as the standalone program
/// runs it, with a configuration file, payouts on and one operator key ("alice") for the console.
/// </summary>
public sealed class ConsoleServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private ConsoleServer(WebApplication app, TestBackend backend, string baseUrl, string key, string configFile, PayoutKeyPair payoutKeys)
    {
        _app = app;
        Backend = backend;
        BaseUrl = baseUrl;
        OperatorKey = key;
        ConfigFile = configFile;
        PayoutKeys = payoutKeys;
    }

    public TestBackend Backend { get; }
    public string BaseUrl { get; }
    public string OperatorKey { get; }
    public string ConfigFile { get; }
    public PayoutKeyPair PayoutKeys { get; }
    /// <summary>
    /// Gives tests the server's own stores, to check what was saved without going through the page.
    /// </summary>
    public IServiceProvider Services => _app.Services;

    /// <summary>The game's report key, that payout reports are enciphered with.</summary>
    public string ReportKey { get; private init; } = "";

    /// <summary>Every warning and error the server logged.</summary>
    public System.Collections.Concurrent.ConcurrentQueue<string> Log { get; private init; } = new();

    public static async Task<ConsoleServer> StartAsync(Backend kind, IReadOnlyDictionary<string, string>? settings = null)
    {
        var backend = new TestBackend(kind);
        var keysFile = Path.Combine(backend.Folder, "operator-keys");
        var key = OperatorKeys.Create(keysFile, "alice");
        var configFile = Path.Combine(backend.Folder, "remote-config.json");
        await File.WriteAllTextAsync(configFile, RemoteConfigDefaults.Json);
        var payoutKeys = new PayoutKeyPair(backend.Folder);
        var reportKeyFile = Path.Combine(backend.Folder, Contracts.Payout.ReportKeyFile.FileName);
        var reportKey = Contracts.Payout.ReportKeyFile.LoadOrCreate(reportKeyFile);
        // The settings become command-line arguments below, the way a standalone program receives
        // them. Port 0 lets the system choose a free port, so servers can run side by side.
        var args = new Dictionary<string, string>
        {
            ["urls"] = "http://127.0.0.1:0",
            ["db"] = backend.Db,
            ["TokenKey"] = ServerFactory.TestKey,
            ["config"] = configFile,
            ["operator-keys"] = keysFile,
            ["payout-public-key"] = payoutKeys.PublicKeyFile,
            [$"{PayoutOptions.Section}:{nameof(PayoutOptions.ReportKeyFile)}"] = reportKeyFile,
            ["RequestLogs"] = "false",
            ["Logging:LogLevel:Default"] = "Warning",
            [$"{LeaderboardOptions.Section}:{nameof(LeaderboardOptions.FirstPageCacheMs)}"] = "0",
        };
        if (backend.Redis is { } redis)
        {
            args["redis"] = redis.Configuration;
        }
        // Applied last, so a caller's value replaces the default, as when a test passes a folder
        // as "config". The ConfigFile property still names the default file in that case.
        foreach (var (name, value) in settings ?? new Dictionary<string, string>())
        {
            args[name] = value;
        }
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = [.. args.Select(a => $"--{a.Key}={a.Value}")],
            ContentRootPath = backend.Folder,
        });
        builder.Configuration.AddSettingAliases();
        // A concurrent queue, because server threads may write to it while a test is reading. The
        // provider is added before the build, so messages from startup are caught as well.
        var log = new System.Collections.Concurrent.ConcurrentQueue<string>();
        builder.Logging.AddProvider(new CallbackLoggerProvider(log.Enqueue));
        ServerApp.ConfigureServices(builder);
        var app = builder.Build();
        await ServerApp.InitializeAsync(app);
        ServerApp.MapPipeline(app);
        await app.StartAsync();
        // The chosen port is known only once the server has started. The trailing slash is cut so
        // that paths beginning with a slash can be appended.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new ConsoleServer(app, backend, address.TrimEnd('/'), key, configFile, payoutKeys) { Log = log, ReportKey = reportKey };
    }

    public async ValueTask DisposeAsync()
    {
        // The application goes first, since it may use the database until it has stopped; only
        // then is the backend disposed.
        await _app.StopAsync();
        await _app.DisposeAsync();
        Backend.Dispose();
    }
}
