using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Salvo.Server.Payouts;
using Salvo.Server.Hosting;
using Salvo.Server.RemoteConfig;
using Salvo.Server.Settings;

namespace Salvo.Server;

/// <summary>
/// The game backend inside the game's own process: 127.0.0.1 on a free port, a SQLite file and a
/// token key of its own in the game's data folder. Every online feature then works on one machine.
/// </summary>
public sealed class EmbeddedServer : IAsyncDisposable
{
    public const string FolderName = "server";
    public const string DatabaseFile = "salvo.db";
    public const string TokenKeyFile = "token.key";
    /// <summary>The payout key pair (private key, PEM, owner-only); payment details are sealed to its public half.</summary>
    public const string PayoutKeyFile = "payout-key.pem";
    public const string ConfigFile = "remote-config.json";
    /// <summary>Operator keys of the console at /admin; the console is on when this file exists at start.</summary>
    public const string OperatorKeysFile = "operator-keys";

    /// <summary>The report key the game enciphers payout reports with and "payouts list" deciphers them with (owner-only).</summary>
    public const string ReportKeyFile = Contracts.Payout.ReportKeyFile.FileName;

    private readonly WebApplication _app;

    private EmbeddedServer(WebApplication app, Uri baseAddress)
    {
        _app = app;
        BaseAddress = baseAddress;
    }

    /// <summary>The server's address, e.g. http://127.0.0.1:41234/.</summary>
    public Uri BaseAddress { get; }

    /// <summary>The server's address without the closing slash, e.g. "http://127.0.0.1:41234".</summary>
    public string BaseUrl => BaseAddress.GetLeftPart(UriPartial.Authority);

    /// <summary>Starts the server on data kept under dataDir/server/ and answers once it takes requests.</summary>
    public static async Task<EmbeddedServer> StartAsync(string dataDir, EmbeddedServerOptions? options = null, CancellationToken cancellationToken = default)
    {
        options ??= new EmbeddedServerOptions();
        var folder = Path.Combine(dataDir, FolderName);
        OwnerOnlyFile.CreateFolder(folder);
        var configFile = options.RemoteConfigFile ?? Path.Combine(folder, ConfigFile);
        // A damaged file of its own would keep the server from starting (or the game stuck at its
        // configuration): it is moved aside and the server starts from a fresh one.
        var warn = options.Log ?? (_ => { });
        DamagedFiles.SetAside(
            Path.Combine(folder, DatabaseFile),
            Path.Combine(folder, TokenKeyFile),
            options.RemoteConfigFile is null ? configFile : null,
            line => warn("Warning EmbeddedServer: " + line));
        if (options.RemoteConfigFile is null && !File.Exists(configFile))
        {
            OwnerOnlyFile.WriteNew(configFile, RemoteConfigDefaults.Json + "\n");
        }
        // The server never reads reports; it makes the key once so the game and the operator's listing share it.
        Contracts.Payout.ReportKeyFile.LoadOrCreate(Path.Combine(folder, ReportKeyFile));
        var operatorKeys = Path.Combine(folder, OperatorKeysFile);
        var console = File.Exists(operatorKeys);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = folder });
        // Only what is set here: the machine's environment and files configure a standalone server, not this one.
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
        {
            [$"{StoreOptions.Section}:{nameof(StoreOptions.Db)}"] = "sqlite:" + Path.Combine(folder, DatabaseFile),
            [$"{RemoteConfigOptions.Section}:{nameof(RemoteConfigOptions.File)}"] = configFile,
            [$"{TokenOptions.Section}:{nameof(TokenOptions.KeyFile)}"] = Path.Combine(folder, TokenKeyFile),
            [$"{PayoutOptions.Section}:{nameof(PayoutOptions.PublicKey)}"] = PayoutKeys.LoadOrCreatePair(Path.Combine(folder, PayoutKeyFile)),
            [$"{LogOptions.Section}:{nameof(LogOptions.Requests)}"] = "false",
            // The game never reads the API's document; without it its generator stays unloaded (about 3 MiB).
            [$"{ApiDocumentOptions.Section}:{nameof(ApiDocumentOptions.Enabled)}"] = "false",
            [$"{ConsoleOptions.Section}:{nameof(ConsoleOptions.KeysFile)}"] = console ? operatorKeys : null,
            // With the console on, its payout queue reads each report's amount and player id.
            [$"{PayoutOptions.Section}:{nameof(PayoutOptions.ReportKeyFile)}"] = console ? Path.Combine(folder, ReportKeyFile) : null,
            [$"{RateLimitOptions.Section}:{nameof(RateLimitOptions.PlayerPerMinute)}"] = options.PlayerRequestsPerMinute?.ToString(CultureInfo.InvariantCulture),
            // Only this machine can reach it; every caller has the same address.
            [$"{RateLimitOptions.Section}:{nameof(RateLimitOptions.AddressPerMinute)}"] = "0",
            [$"{RateLimitOptions.Section}:{nameof(RateLimitOptions.AccountsPerAddressPerHour)}"] = "0",
            [$"{PayoutOptions.Section}:{nameof(PayoutOptions.PerAddressPerDay)}"] = "0",
        });
        builder.Logging.ClearProviders();
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        if (options.Log is { } sink)
        {
            builder.Logging.AddProvider(new CallbackLoggerProvider(sink));
        }
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        ServerApp.ConfigureServices(builder);
        var app = builder.Build();
        try
        {
            await ServerApp.InitializeAsync(app, cancellationToken);
            ServerApp.MapPipeline(app);
            await app.StartAsync(cancellationToken);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new EmbeddedServer(app, new Uri(address.EndsWith('/') ? address : address + "/"));
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
