/*
 * Turns a ServerSettings into a working web application in three steps. ConfigureServices fills
 * the container and has to run before the app is built; InitializeAsync then does the start-up
 * work on the built app, and MapPipeline adds the middleware and endpoints before the app runs.
 * The settings object is registered as a singleton, so MapPipeline reads the same values the
 * services were built from. Some choices are made in two steps on the same condition, such as
 * trusted proxies and Redis, and both sides have to change together.
 */
using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Salvo.Contracts;
using Salvo.Server.Auth;
using Salvo.Server.Endpoints;
using Salvo.Server.Geo;
using Salvo.Server.Payouts;
using Salvo.Server.Ranking;
using Salvo.Server.RemoteConfig;
using Salvo.Server.Storage;
using StackExchange.Redis;

namespace Salvo.Server.Hosting;

/// <summary>
/// Builds one server instance: services, the request pipeline and every endpoint. The standalone
/// program, the embedded server and the tests all go through here.
/// </summary>
public static class ServerApp
{
    public static void ConfigureServices(WebApplicationBuilder builder, ServerSettings settings)
    {
        // Most services below are registered as factories, so the store, the GeoIP file, the
        // payout key and Redis are opened when first resolved, not here. InitializeAsync resolves
        // several of them early, so their errors appear at start.
        var services = builder.Services;
        services.AddSingleton(settings);
        services.AddSingleton(TimeProvider.System);
        services.AddSingleton<IGameStore>(_ => StoreFactory.Open(settings.Db));
        services.AddSingleton(sp => new TokenService(settings.TokenKey, sp.GetRequiredService<TimeProvider>(),
            settings.SessionLifetime, settings.RefreshLifetime));
        services.AddSingleton(_ => new GeoLocator(settings.GeoIpFile));
        services.AddSingleton(_ => new PayoutSealer(settings.PayoutPublicKey));
        services.AddSingleton(sp => new RemoteConfigFile(settings.ConfigFile, sp.GetRequiredService<TimeProvider>(),
            sp.GetRequiredService<ILogger<RemoteConfigFile>>()));
        // Exactly one ranking backend is registered. InitializeAsync tells which by asking for
        // RedisRankings and getting null when Redis is not set.
        if (settings.Redis is { } redis)
        {
            services.AddSingleton<IConnectionMultiplexer>(_ => ConnectionMultiplexer.Connect(redis));
            services.AddSingleton<RedisRankings>();
            services.AddHostedService<RankRebuildService>();
        }
        else
        {
            services.AddSingleton<SqlRankings>();
        }
        // Callers of IRankings get the backend, wrapped in the cache only for a positive lifetime:
        // the default of one second wraps it, 0 hands out the backend itself.
        services.AddSingleton<IRankings>(sp =>
        {
            IRankings ranks = settings.Redis is null ? sp.GetRequiredService<SqlRankings>() : sp.GetRequiredService<RedisRankings>();
            return settings.FirstPageCache > TimeSpan.Zero
                ? new CachedRankings(ranks, sp.GetRequiredService<TimeProvider>(), settings.FirstPageCache)
                : ranks;
        });
        services.ConfigureHttpJsonOptions(o => o.SerializerOptions.PropertyNameCaseInsensitive = false);
        // A request that fails to bind throws instead of quietly answering 400, so the failure
        // travels up the pipeline to ErrorMiddleware.
        services.Configure<RouteHandlerOptions>(o => o.ThrowOnBadRequest = true);
        services.AddOpenApi();
        services.AddRateLimiter(o => ConfigureRateLimits(o, settings));
        if (settings.TrustedProxies.Count > 0)
        {
            services.Configure<ForwardedHeadersOptions>(o => ConfigureProxies(o, settings.TrustedProxies));
        }
        // Kestrel's own limit; MapPipeline passes the same number to BodySizeLimitMiddleware, so
        // both must come from this setting.
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = settings.MaxBodyBytes);
    }

    /// <summary>Opens the store, migrates it, reads the configuration and fills the Redis leaderboard if it is empty.</summary>
    public static async Task InitializeAsync(WebApplication app, CancellationToken ct = default)
    {
        var store = app.Services.GetRequiredService<IGameStore>();
        await store.MigrateAsync(ct);
        // Resolved now so a missing or broken GeoIP file stops the start instead of failing requests.
        app.Services.GetRequiredService<GeoLocator>();
        app.Services.GetRequiredService<RemoteConfigFile>().Load();
        // Resolving the sealer also parses the key, so an unusable key throws here, while a
        // missing one only logs the warning.
        if (!app.Services.GetRequiredService<PayoutSealer>().Enabled)
        {
            app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Salvo.Server.Payouts").LogWarning(
                "Payouts are off: no payout public key is set (--payout-public-key FILE or SALVO_PAYOUT_PUBLIC_KEY); every payout request is refused.");
        }
        if (app.Services.GetService<RedisRankings>() is { } redis)
        {
            await redis.RebuildIfEmptyAsync(ct);
        }
    }

    /// <summary>
    /// Order matters, because each middleware wraps those added after it. ErrorMiddleware is
    /// outermost, to see exceptions from all the rest. Forwarded headers come before the rate
    /// limiter, which counts by remote address, and the token reader comes before it too, because
    /// the limiter counts by player.
    /// </summary>
    public static void MapPipeline(WebApplication app)
    {
        var settings = app.Services.GetRequiredService<ServerSettings>();
        app.UseMiddleware<ErrorMiddleware>();
        if (settings.TrustedProxies.Count > 0)
        {
            app.UseForwardedHeaders();
        }
        if (settings.RequestLogs)
        {
            app.UseMiddleware<RequestLogMiddleware>();
        }
        app.UseMiddleware<BodySizeLimitMiddleware>(settings.MaxBodyBytes);
        app.UseMiddleware<TokenReaderMiddleware>();
        app.UseRateLimiter();
        app.MapOpenApi();
        app.MapHealth();
        app.MapGeo();
        app.MapAuth();
        app.MapPlayers();
        app.MapCloud();
        app.MapLeaderboards();
        app.MapRemoteConfig();
        app.MapAnalytics();
        app.MapPayouts();
    }

    private static void ConfigureRateLimits(RateLimiterOptions options, ServerSettings settings)
    {
        options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        options.OnRejected = async (context, ct) =>
        {
            context.HttpContext.Response.StatusCode = StatusCodes.Status429TooManyRequests;
            // Matches the one-minute length in Window; the wait can be shorter, since the window
            // may already be partly over. Change the two and the message together.
            context.HttpContext.Response.Headers.RetryAfter = "60";
            await context.HttpContext.Response.WriteAsJsonAsync(new ErrorAnswer("too many requests; try again in a minute"), ct);
        };
        // A request without a player, or a limit of 0, is not counted here. With the default of
        // 600, a player's 601st request in one window is refused.
        var perPlayer = PartitionedRateLimiter.Create<HttpContext, string>(context =>
            context.Player() is { } player && settings.PlayerRequestsPerMinute > 0
                ? RateLimitPartition.GetFixedWindowLimiter("p:" + player, _ => Window(settings.PlayerRequestsPerMinute))
                : RateLimitPartition.GetNoLimiter(""));
        // Counts signed-in and anonymous requests alike. Connections without a known address share
        // the single partition "a:?".
        var perAddress = PartitionedRateLimiter.Create<HttpContext, string>(context =>
            settings.AddressRequestsPerMinute > 0
                ? RateLimitPartition.GetFixedWindowLimiter("a:" + (context.Connection.RemoteIpAddress?.ToString() ?? "?"),
                    _ => Window(settings.AddressRequestsPerMinute))
                : RateLimitPartition.GetNoLimiter(""));
        // A request needs a permit from both limiters, so it is refused as soon as either has run
        // out.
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
