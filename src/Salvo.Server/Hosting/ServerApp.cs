using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.AspNetCore.Routing;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;
using Microsoft.Extensions.Options;
using Salvo.Contracts;
using Salvo.Server.Admin;
using Salvo.Server.Auth;
using Salvo.Server.Endpoints;
using Salvo.Server.Geo;
using Salvo.Server.Payouts;
using Salvo.Server.Ranking;
using Salvo.Server.RemoteConfig;
using Salvo.Server.Settings;
using Salvo.Server.Storage;
using StackExchange.Redis;

namespace Salvo.Server.Hosting;

/// <summary>
/// Builds one server instance: services, the request pipeline and every endpoint. The standalone
/// program, the embedded server and the tests all go through here.
/// </summary>
public static class ServerApp
{
    public static void ConfigureServices(WebApplicationBuilder builder)
    {
        var services = builder.Services;
        services.AddServerOptions();
        services.AddSingleton(TimeProvider.System);
        services.AddSingleton<IGameStore>(sp => StoreFactory.Open(Options<StoreOptions>(sp).Db));
        services.AddSingleton(sp => sp.GetRequiredService<IGameStore>().Players);
        services.AddSingleton(sp => sp.GetRequiredService<IGameStore>().Cloud);
        services.AddSingleton(sp => sp.GetRequiredService<IGameStore>().Scores);
        services.AddSingleton(sp => sp.GetRequiredService<IGameStore>().Analytics);
        services.AddSingleton(sp => sp.GetRequiredService<IGameStore>().Payouts);
        services.AddSingleton(sp => sp.GetRequiredService<IGameStore>().Moderation);
        services.AddSingleton(sp => sp.GetRequiredService<IGameStore>().Activity);
        services.AddSingleton(sp => sp.GetRequiredService<IGameStore>().ScoreRecords);
        services.AddSingleton<Verification.ScoreVerification>();
        services.AddSingleton<Endpoints.BoardStates>();
        services.AddHostedService(sp => sp.GetRequiredService<Verification.ScoreVerification>());
        services.AddSingleton(sp =>
        {
            var tokens = Options<TokenOptions>(sp);
            return new TokenService(TokenKeys.Resolve(tokens, Options<StoreOptions>(sp).Db), sp.GetRequiredService<TimeProvider>(),
                TimeSpan.FromMinutes(tokens.SessionMinutes), TimeSpan.FromDays(tokens.RefreshDays));
        });
        services.AddSingleton(sp => new GeoLocator(NullIfEmpty(Options<GeoOptions>(sp).Database)));
        services.AddSingleton(sp => new PayoutSealer(PayoutKeys.ReadSetting(Options<PayoutOptions>(sp).PublicKey)));
        services.AddSingleton(sp => new RemoteConfigFile(NullIfEmpty(Options<RemoteConfigOptions>(sp).File), sp.GetRequiredService<TimeProvider>(),
            sp.GetRequiredService<ILogger<RemoteConfigFile>>()));
        // Which rankings exist is decided once, from the bound store section: a Redis connection is made only when one is named.
        if (builder.Configuration.GetSection(StoreOptions.Section).Get<StoreOptions>() is { UsesRedis: true })
        {
            AddRedisRankings(services);
        }
        services.AddSingleton<SqlRankings>();
        services.AddSingleton<StoreHealth>();
        services.AddSingleton<AccountCreationLimit>();
        services.AddSingleton<ServerReportKey>();
        services.AddSingleton<PayoutLimits>();
        services.AddSingleton<RefusalTally>();
        services.AddHostedService(sp => sp.GetRequiredService<RefusalTally>());
        builder.Logging.Services.AddSingleton<ILoggerProvider, RotatingFileLoggerProvider>();
        services.AddSingleton<IRankings>(sp =>
        {
            IRankings ranks = sp.GetService<RedisRankings>() ?? (IRankings)sp.GetRequiredService<SqlRankings>();
            var firstPageCache = TimeSpan.FromMilliseconds(Options<LeaderboardOptions>(sp).FirstPageCacheMs);
            return firstPageCache > TimeSpan.Zero
                ? new CachedRankings(ranks, sp.GetRequiredService<TimeProvider>(), firstPageCache)
                : ranks;
        });
        // Like the rankings, the console exists or not from the bound section: without operator keys no page is served.
        if (ConsoleEnabled(builder.Configuration))
        {
            services.AddOperatorConsole();
        }
        services.ConfigureHttpJsonOptions(o =>
        {
            o.SerializerOptions.PropertyNameCaseInsensitive = false;
            // A number is a JSON number: "12" in quotes is refused, as every client sends numbers bare.
            o.SerializerOptions.NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.Strict;
        });
        services.Configure<RouteHandlerOptions>(o => o.ThrowOnBadRequest = true);
        if (ApiDocumentEnabled(builder.Configuration))
        {
            AddApiDocument(services);
        }
        services.AddRateLimiter(_ => { });
        services.AddOptions<RateLimiterOptions>().Configure<IOptions<RateLimitOptions>>((o, limits) => ConfigureRateLimits(o, limits.Value));
        services.AddOptions<ForwardedHeadersOptions>().Configure<IOptions<NetworkOptions>>((o, network) => ConfigureProxies(o, network.Value.TrustedProxyList));
        services.AddOptions<KestrelServerOptions>().Configure<IOptions<LimitOptions>>((k, limits) => k.Limits.MaxRequestBodySize = limits.Value.MaxBodyBytes);
        services.AddOptions<ConsoleLoggerOptions>().Configure<IOptions<LogOptions>>((console, logs) =>
        {
            if (logs.Value.Format == "json")
            {
                console.FormatterName = ConsoleFormatterNames.Json;
            }
        });
    }

    /// <summary>Checks every setting, opens the store, migrates it, reads the configuration and fills the Redis leaderboard if it is empty.</summary>
    public static async Task InitializeAsync(WebApplication app, CancellationToken ct = default)
    {
        // Settings first, all at once, so a wrong one stops the start with its reason before anything is opened.
        app.Services.GetRequiredService<IStartupValidator>().Validate();
        var store = app.Services.GetRequiredService<IGameStore>();
        await store.MigrateAsync(ct);
        // Resolved now so a missing or broken GeoIP file stops the start instead of failing requests.
        app.Services.GetRequiredService<GeoLocator>();
        // Resolved now so the token key file is made or read at start.
        app.Services.GetRequiredService<TokenService>();
        app.Services.GetRequiredService<RemoteConfigFile>().Load();
        if (!app.Services.GetRequiredService<PayoutSealer>().Enabled)
        {
            app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Salvo.Server.Payouts").LogWarning(
                "Payouts are off: no payout public key is set (--payout-public-key FILE or SALVO_PAYOUT_PUBLIC_KEY); every payout request is refused.");
        }
        if (app.Services.GetService<RedisRankings>() is { } redis)
        {
            try
            {
                await redis.EnsureCompleteAsync(ct);
            }
            catch (Exception exception) when (RedisRankings.IsRedisFault(exception))
            {
                // The server starts without Redis: ranks come from SQL until it answers.
                app.Services.GetRequiredService<RankCacheState>().Trip(exception);
            }
        }
    }

    public static void MapPipeline(WebApplication app)
    {
        var network = Options<NetworkOptions>(app.Services);
        app.UseMiddleware<ErrorMiddleware>();
        // Refusals the framework answers without a body (404, 405, 415 …) get the error JSON too.
        app.UseStatusCodePages(StatusAnswers.WriteAsync);
        if (network.TrustedProxyList.Count > 0)
        {
            app.UseForwardedHeaders();
        }
        if (Options<LogOptions>(app.Services).Requests)
        {
            app.UseMiddleware<RequestLogMiddleware>();
        }
        app.UseMiddleware<BodySizeLimitMiddleware>(Options<LimitOptions>(app.Services).MaxBodyBytes);
        app.UseMiddleware<TokenReaderMiddleware>();
        app.UseRateLimiter();
        if (ApiDocumentEnabled(app.Configuration))
        {
            MapApiDocument(app);
        }
        app.MapHealth();
        app.MapGeo();
        app.MapAuth();
        app.MapPlayers();
        app.MapCloud();
        app.MapLeaderboards();
        app.MapRemoteConfig();
        app.MapAnalytics();
        app.MapPayouts();
        if (ConsoleEnabled(app.Configuration))
        {
            app.UseOperatorConsole(network.BehindTlsProxy);
        }
    }

    // Kept out of ConfigureServices so that a server without Redis never loads its client library.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void AddRedisRankings(IServiceCollection services)
    {
        services.AddSingleton<IConnectionMultiplexer>(sp => ConnectionMultiplexer.Connect(RedisConfiguration(Options<StoreOptions>(sp))));
        // A rebuild's large batches go on a connection of their own, so requests are not queued behind them.
        services.AddKeyedSingleton<IConnectionMultiplexer>(RedisRankings.BulkConnection, (sp, _) =>
            ConnectionMultiplexer.Connect(RedisConfiguration(Options<StoreOptions>(sp), bulk: true)));
        services.AddSingleton<RankCacheState>();
        services.AddSingleton<RedisRankings>();
        services.AddHostedService<RankRebuildService>();
    }

    private static bool ApiDocumentEnabled(IConfiguration configuration) =>
        configuration.GetSection(ApiDocumentOptions.Section).Get<ApiDocumentOptions>()?.Enabled ?? true;

    // Kept out of the methods above so that a server without the document never loads its libraries.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void AddApiDocument(IServiceCollection services) => services.AddOpenApi(OpenApiContract.Configure);

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void MapApiDocument(WebApplication app) => app.MapOpenApi();

    private static bool ConsoleEnabled(IConfiguration configuration) =>
        configuration.GetSection(ConsoleOptions.Section).Get<ConsoleOptions>() is { Enabled: true };

    /// <summary>
    /// The operator's Redis configuration with short waits: calls fail at once while it is
    /// disconnected (no backlog) and after the timeout while it does not answer, and the start does
    /// not wait for it.
    /// </summary>
    private static ConfigurationOptions RedisConfiguration(StoreOptions store, bool bulk = false)
    {
        var redis = ConfigurationOptions.Parse(store.Redis!);
        redis.AbortOnConnectFail = false;
        redis.ConnectTimeout = store.RedisTimeoutMs;
        // A batch of thousands of members takes longer than a request's call; it may wait a little more.
        redis.SyncTimeout = redis.AsyncTimeout = bulk ? Math.Max(store.RedisTimeoutMs, 5000) : store.RedisTimeoutMs;
        redis.BacklogPolicy = BacklogPolicy.FailFast;
        redis.ReconnectRetryPolicy = new LinearRetry(store.RedisProbeMs);
        return redis;
    }

    private static T Options<T>(IServiceProvider services) where T : class => services.GetRequiredService<IOptions<T>>().Value;

    private static string? NullIfEmpty(string? text) => string.IsNullOrWhiteSpace(text) ? null : text;

    private static void ConfigureRateLimits(RateLimiterOptions options, RateLimitOptions settings)
    {
        options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        options.OnRejected = async (context, ct) =>
        {
            context.HttpContext.Response.StatusCode = StatusCodes.Status429TooManyRequests;
            context.HttpContext.Response.Headers.RetryAfter = "60";
            await context.HttpContext.Response.WriteAsJsonAsync(new ErrorAnswer("too many requests; try again in a minute"), ct);
        };
        var perPlayer = PartitionedRateLimiter.Create<HttpContext, string>(context =>
            context.Player() is { } player && settings.PlayerPerMinute > 0
                ? RateLimitPartition.GetFixedWindowLimiter("p:" + player, _ => Window(settings.PlayerPerMinute))
                : RateLimitPartition.GetNoLimiter(""));
        var perAddress = PartitionedRateLimiter.Create<HttpContext, string>(context =>
            settings.AddressPerMinute > 0
                ? RateLimitPartition.GetFixedWindowLimiter("a:" + (context.Connection.RemoteIpAddress?.ToString() ?? "?"),
                    _ => Window(settings.AddressPerMinute))
                : RateLimitPartition.GetNoLimiter(""));
        options.GlobalLimiter = PartitionedRateLimiter.CreateChained(perPlayer, perAddress);
    }

    /// <summary>
    /// The count restarts as a whole each minute: 600 requests at the end of one window and 600 at
    /// the start of the next all pass. With no queue, a request over the limit is refused at once
    /// instead of waiting.
    /// </summary>
    private static FixedWindowRateLimiterOptions Window(int permits) => new()
    {
        PermitLimit = permits,
        Window = TimeSpan.FromMinutes(1),
        QueueLimit = 0,
        AutoReplenishment = true,
    };

    private static void ConfigureProxies(ForwardedHeadersOptions options, IReadOnlyList<string> proxies)
    {
        options.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
        // The defaults already list loopback; clearing them leaves only the operator's entries.
        // With both lists empty the middleware would accept these headers from any sender, so this
        // method relies on its caller passing at least one proxy.
        options.KnownProxies.Clear();
        options.KnownIPNetworks.Clear();
        foreach (var proxy in proxies)
        {
            // An entry with a slash is a CIDR network, any other a single address. Text that does
            // not parse throws when the options are first built.
            if (proxy.Contains('/'))
            {
                options.KnownIPNetworks.Add(System.Net.IPNetwork.Parse(proxy));
            }
            else
            {
                options.KnownProxies.Add(IPAddress.Parse(proxy));
            }
        }
    }
}
