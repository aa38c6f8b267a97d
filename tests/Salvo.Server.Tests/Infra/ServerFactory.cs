using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;

namespace Salvo.Server.Tests.Infra;

/// <summary>
/// The real server program in process over a test backend. Settings reach it as they would from
/// the command line; the clock can be moved; "X-Test-Peer" sets the caller's address.
/// </summary>
public sealed class ServerFactory(TestBackend backend, IReadOnlyDictionary<string, string>? settings = null) : WebApplicationFactory<Program>
{
    public const string PeerHeader = "X-Test-Peer";
    public static readonly string TestKey = Convert.ToBase64String(Enumerable.Range(1, 32).Select(i => (byte)i).ToArray());

    public ManualClock Clock { get; } = new();

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        builder.UseSetting("db", backend.Db);
        builder.UseSetting("TokenKey", TestKey);
        builder.UseSetting("RequestLogs", "false");
        builder.UseSetting("Logging:LogLevel:Default", "Warning");
        // Every test caller comes from one address; the tests of the account limit set it themselves.
        builder.UseSetting("RateLimits:AccountsPerAddressPerHour", "0");
        builder.UseSetting("Payouts:PerAddressPerDay", "0");
        if (backend.Redis is { } redis)
        {
            builder.UseSetting("redis", redis.Configuration);
        }
        foreach (var (key, value) in settings ?? new Dictionary<string, string>())
        {
            builder.UseSetting(key, value);
        }
        builder.ConfigureTestServices(services =>
        {
            services.AddSingleton<TimeProvider>(Clock);
            services.AddSingleton<IStartupFilter, PeerAddressFilter>();
        });
    }

    private sealed class PeerAddressFilter : IStartupFilter
    {
        public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
        {
            app.Use((context, following) =>
            {
                var peer = context.Request.Headers[PeerHeader].ToString();
                context.Connection.RemoteIpAddress = IPAddress.Parse(peer.Length > 0 ? peer : "127.0.0.1");
                return following(context);
            });
            next(app);
        };
    }
}
