/*
 * Picks what the process does from its arguments: print the usage, run the operator's payout
 * listing, or start the server. The server path checks the settings and the listening addresses
 * first and returns 2 with a message if either is refused, then hands over to ServerApp and
 * returns 0 after a normal shutdown.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;
using Salvo.Server.Cli;
using Salvo.Server.Hosting;

namespace Salvo.Server;

/// <summary>
/// Standalone entry: serve (the default), or "payouts list" for the operator.
/// Serve: --urls URL --db sqlite:PATH|postgres:CONNSTRING [--redis HOST:PORT] [--config FILE] [--geoip FILE.mmdb].
/// </summary>
public sealed class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (args.Length > 0 && args[0] is "--help" or "-h" or "help")
        {
            Console.WriteLine(Usage);
            return 0;
        }
        // Handled before any server settings are read, so listing payouts needs no token key; the
        // command gets only the arguments after "list".
        if (args.Length >= 2 && args[0] == "payouts" && args[1] == "list")
        {
            return await PayoutsCommand.RunAsync(args[2..], Console.Out, Console.Error);
        }
        var builder = WebApplication.CreateBuilder(args);
        ServerSettings settings;
        try
        {
            // Covers a missing store, a missing token key, an unusable payout key and a number
            // that does not parse.
            settings = ServerSettings.FromConfiguration(builder.Configuration);
        }
        catch (InvalidOperationException exception)
        {
            Console.Error.WriteLine("salvo-server: " + exception.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        // Without a setting the server listens on loopback, which the transport check accepts over
        // plain HTTP.
        var urls = (builder.Configuration["urls"] ?? "http://127.0.0.1:5000").Split(';', StringSplitOptions.RemoveEmptyEntries);
        var transport = TransportPolicy.Check(urls, settings.BehindTlsProxy);
        if (transport.Length > 0)
        {
            Console.Error.WriteLine("salvo-server: " + transport);
            return 2;
        }
        if (builder.Configuration["LogFormat"] == "json")
        {
            // Removes the default providers, so lines are not written a second time in plain form.
            builder.Logging.ClearProviders();
            builder.Logging.AddJsonConsole();
        }
        ServerApp.ConfigureServices(builder, settings);
        var app = builder.Build();
        // Awaited before RunAsync, so a failed migration or a broken file ends the start before
        // the server listens.
        await ServerApp.InitializeAsync(app);
        ServerApp.MapPipeline(app);
        await app.RunAsync();
        return 0;
    }

    public const string Usage = """
        Usage:
          Salvo.Server --urls URL --db sqlite:PATH|postgres:CONNSTRING [--redis HOST:PORT] [--config FILE] [--geoip FILE.mmdb]
                       [--TokenKeyFile FILE] [--payout-public-key FILE.pem] [--TrustedProxies IP,CIDR,...] [--BehindTlsProxy true] [--LogFormat json]
          Salvo.Server payouts list --key-file FILE [--private-key FILE.pem] [--db sqlite:PATH|postgres:CONNSTRING]   (or SALVO_DB)
        The token key comes from SALVO_TOKEN_KEY (Base64, at least 32 bytes, the same on every instance) or --TokenKeyFile;
        with a SQLite store and neither, the server keeps its own key in PATH.token-key.
        Payment details are sealed to the RSA public key of --payout-public-key (or SALVO_PAYOUT_PUBLIC_KEY);
        without one, payout requests are refused. "payouts list --private-key" opens them.
        """;
}
