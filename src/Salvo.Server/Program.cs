/*
 * Picks what the process does from its first arguments: print the usage, run one of the operator
 * commands, or start the web server. The commands return their own exit code before any web host
 * is built. Serving configures and builds the app, checks the listening addresses, initializes,
 * maps the pipeline and then runs until shutdown. Settings problems found between building and
 * mapping end the process with code 2.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;
using Salvo.Server.Cli;
using Salvo.Server.Hosting;
using Salvo.Server.Settings;

namespace Salvo.Server;

/// <summary>
/// Standalone entry: serve (the default), or "payouts list" for the operator.
/// Serve: --urls URL --db sqlite:PATH|postgres:CONNSTRING [--redis HOST:PORT] [--config FILE] [--geoip FILE.mmdb].
/// </summary>
public sealed class Program
{
    public static async Task<int> Main(string[] args)
    {
        // The "or" joins the three patterns, not whole conditions, so the length test guards them
        // all and an empty command line goes on to serve.
        if (args.Length > 0 && args[0] is "--help" or "-h" or "help")
        {
            Console.WriteLine(Usage);
            return 0;
        }
        if (args.Length >= 2 && args[0] == "payouts" && args[1] == "list")
        {
            return await PayoutsCommand.RunAsync(args[2..], Console.Out, Console.Error);
        }
        if (args.Length >= 1 && args[0] == "admin")
        {
            return AdminCommand.Run(args[1..], Console.Out, Console.Error);
        }
        if (args.Length >= 2 && args[0] == "leaderboards" && args[1] == "recheck")
        {
            return await LeaderboardsCommand.RunAsync(args[2..], Console.Out, Console.Error);
        }
        var builder = WebApplication.CreateBuilder(args);
        // Added before ConfigureServices, so settings given under an alias are already in the
        // configuration when services are set up.
        builder.Configuration.AddSettingAliases();
        ServerApp.ConfigureServices(builder);
        var app = builder.Build();
        try
        {
            var urls = (app.Configuration["urls"] ?? "http://127.0.0.1:5000").Split(';', StringSplitOptions.RemoveEmptyEntries);
            // An empty answer means the addresses are acceptable; other text is the reason not to
            // start. Reading the options value can itself throw a validation exception, which is
            // why this sits inside the try.
            var transport = TransportPolicy.Check(urls, app.Services.GetRequiredService<IOptions<NetworkOptions>>().Value.BehindTlsProxy);
            if (transport.Length > 0)
            {
                Console.Error.WriteLine("salvo-server: " + transport);
                return 2;
            }
            // Runs before the pipeline is mapped and the app listens, so a failure here stops the
            // start before a request is accepted.
            await ServerApp.InitializeAsync(app);
        }
        catch (Exception exception) when (SettingsProblems(exception).Distinct().ToList() is { Count: > 0 } problems)
        {
            // Reached only when the filter found at least one settings problem; other exceptions
            // give an empty list and pass through uncaught. Nested aggregates are flattened and
            // repeated messages printed once.
            foreach (var problem in problems)
            {
                Console.Error.WriteLine("salvo-server: " + problem);
            }
            Console.Error.WriteLine(Usage);
            return 2;
        }
        ServerApp.MapPipeline(app);
        await app.RunAsync();
        return 0;
    }

    /// <summary>What is wrong with the settings, one line each, when the start failed on them.</summary>
    private static List<string> SettingsProblems(Exception exception) => exception switch
    {
        OptionsValidationException invalid => [.. invalid.Failures],
        AggregateException all => [.. all.InnerExceptions.SelectMany(SettingsProblems)],
        _ => [],
    };

    /// <summary>
    /// Goes to standard output for help and to standard error after a settings problem. It is plain
    /// text, so a changed switch must be edited here as well.
    /// </summary>
    public const string Usage = """
        Usage:
          Salvo.Server --urls URL --db sqlite:PATH|postgres:CONNSTRING [--redis HOST:PORT] [--config FILE] [--geoip FILE.mmdb]
                       [--TokenKeyFile FILE] [--payout-public-key FILE.pem] [--TrustedProxies IP,CIDR,...] [--BehindTlsProxy true] [--LogFormat json]
          Salvo.Server admin create-key --keys-file FILE [--name NAME]   then serve with --operator-keys FILE: the console at /admin
          Salvo.Server leaderboards recheck [--db sqlite:PATH|postgres:CONNSTRING] [--budget-ms N]   (or SALVO_DB)
          Salvo.Server payouts list --report-key-file FILE [--private-key FILE.pem] [--json] [--db sqlite:PATH|postgres:CONNSTRING]   (or SALVO_DB)
        The token key comes from SALVO_TOKEN_KEY (Base64, at least 32 bytes, the same on every instance) or --TokenKeyFile;
        with a SQLite store and neither, the server keeps its own key in PATH.token-key.
        Payment details are sealed to the RSA public key of --payout-public-key (or SALVO_PAYOUT_PUBLIC_KEY);
        without one, payout requests are refused. "payouts list --private-key" opens them.
        """;
}
