/*
 * Drives the server benchmark from the command line and doubles as its own loading tool: started
 * with "load" as the first argument, it fills one store, prints two times and exits. In a normal
 * run Main goes through every board size and store, and for each calls LoadInChild to start that
 * second process, then starts the server and lets LoadRun send the calls. AddRows turns the logs
 * into table rows, and the embedded server and the fault runs follow if asked for. Rows and notes
 * are collected in lists and printed only at the end, while progress goes to standard error, so
 * standard output can be saved as a clean report.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Salvo.Server.Hosting;
using Salvo.Server.Ranking;
using Salvo.Server.Storage;

namespace Salvo.Bench.Server;

/// <summary>
/// Load mode of the game backend. For each board size (--entries, default 10,000, 100,000 and
/// 1,000,000) and store (--stores: postgres-redis, postgres, sqlite) a board is bulk-loaded, the
/// real server is started in a process of its own, and C clients (default 64) from this process
/// send a fixed 5,000 calls/s (--rate) over loopback HTTP. Then one player alone against the
/// embedded server (store "embedded"). With --faults, two fault runs on PostgreSQL+Redis at the
/// largest board: Redis stopped and started again empty, and PostgreSQL restarted, each in the
/// middle of a paced run (--phase seconds before, during and after), with p99 and failures per
/// phase and per second, and afterwards a check that SQL and Redis agree for every player.
/// With --sql-ranks, only the SQL rank queries one at a time on the largest board (PostgreSQL, SQLite).
/// Options: --entries N[,N…] --clients C --seconds S --rate R --stores LIST --faults --phase S --sql-ranks
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        // This comes before the options are read because the child's arguments go by position: db,
        // entries, then Redis if there is one.
        if (args.Length >= 3 && args[0] == "load")
        {
            // Child process: fill the store (and Redis), report the times, exit; the server under load starts clean.
            var (loadSeconds, rebuildSeconds) = await LoadBoardAsync(args[1], args.Length > 3 ? args[3] : null, int.Parse(args[2], CultureInfo.InvariantCulture));
            // LoadInChild parses this line, so it must stay the last one printed, with two numbers
            // in invariant format and a single space between them.
            Console.WriteLine(FormattableString.Invariant($"{loadSeconds:0.0} {rebuildSeconds:0.0}"));
            return 0;
        }
        var sizes = (OptionText(args, "--entries") ?? "10000,100000,1000000").Split(',').Select(e => int.Parse(e, CultureInfo.InvariantCulture)).ToList();
        var clients = Option(args, "--clients", 64);
        var seconds = Option(args, "--seconds", 10);
        var rate = Option(args, "--rate", 5000);
        var phase = Option(args, "--phase", 10);
        var stores = (OptionText(args, "--stores") ?? "postgres-redis,postgres,sqlite,embedded").Split(',');

        var rows = new List<string>();
        var notes = new List<string>();
        // This mode replaces the whole load run: of the options read above, only the largest of
        // --entries matters to it.
        if (args.Contains("--sql-ranks"))
        {
            return await SqlRanksAsync(sizes.Max());
        }
        foreach (var entries in sizes)
        {
            // The embedded server is left out here because it starts with no bulk-loaded board and
            // so runs once, after the loop, whatever the sizes.
            foreach (var store in stores.Where(s => s != "embedded"))
            {
                Console.Error.WriteLine($"== {store}, {entries:N0} entries");
                // Each combination gets its own throwaway stores, so no board is loaded on top of
                // an earlier one. They are disposed at the end of the iteration, after the server
                // declared below.
                using var throwaway = new Throwaway();
                // Only "sqlite" uses a file; the other names start PostgreSQL, and only
                // "postgres-redis" adds Redis. A null redis then means SQL alone for both the
                // loading and the server.
                var db = store == "sqlite" ? "sqlite:" + Path.Combine(throwaway.Folder, "bench.db") : "postgres:" + throwaway.StartPostgres();
                var redis = store == "postgres-redis" ? throwaway.StartRedis() : null;
                // This blocks until the child has exited, so the server below opens a board that
                // is already complete.
                var load = LoadInChild(db, redis, entries);
                notes.Add($"{store}, {entries:N0} entries: loaded in {load.Load:0.0} s" + (redis is null ? "" : $", Redis set built in {load.Rebuild:0.0} s"));
                using var server = await ServerProcess.StartAsync(db, redis);
                var result = await LoadRun.RunAsync(server.Address, clients, TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(seconds), 2000, rate);
                // The p99 target is judged only for PostgreSQL with Redis at a million entries or
                // more; other rows leave the column empty.
                AddRows(rows, store, entries, result, targets: store == "postgres-redis" && entries >= 1_000_000);
            }
        }
        if (stores.Contains("embedded"))
        {
            await RunEmbeddedAsync(seconds, rows);
        }
        var faults = new List<FaultRun.Report>();
        if (args.Contains("--faults"))
        {
            Console.Error.WriteLine("== fault: Redis outage");
            faults.Add(await FaultRun.RedisOutageAsync(sizes.Max(), clients, rate, phase));
            Console.Error.WriteLine("== fault: PostgreSQL restart");
            faults.Add(await FaultRun.PostgresRestartAsync(sizes.Max(), clients, rate, phase));
        }

        Console.WriteLine();
        Console.WriteLine($"Game backend under load at {rate:N0} calls/s: loopback HTTP, {Environment.ProcessorCount} cores, "
            + $"load average {LoadAverage()}, the server in a process of its own");
        Console.WriteLine();
        Console.WriteLine("| store | entries | operation | calls/s | p50 ms | p99 ms | failed | target |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        rows.ForEach(Console.WriteLine);
        if (faults.Count > 0)
        {
            Console.WriteLine();
            Console.WriteLine("| fault run | phase | operation | calls/s | p99 ms | failed |");
            Console.WriteLine("|---|---|---|---|---|---|");
            faults.ForEach(f => f.Phases.ForEach(Console.WriteLine));
            Console.WriteLine();
            Console.WriteLine("| fault run | second | | calls | p99 ms | failed |");
            Console.WriteLine("|---|---|---|---|---|---|");
            faults.ForEach(f => f.Seconds.ForEach(Console.WriteLine));
            // The fault notes join the others here, before the list is printed below.
            faults.ForEach(f => notes.AddRange(f.Notes));
        }
        Console.WriteLine();
        notes.ForEach(n => Console.WriteLine("- " + n));
        return 0;
    }

    /// <summary>The SQL rank queries alone on each SQL store, one at a time.</summary>
    private static async Task<int> SqlRanksAsync(int entries)
    {
        var rows = new List<string>();
        foreach (var store in new[] { "postgres", "sqlite" })
        {
            Console.Error.WriteLine($"== SQL ranks, {store}, {entries:N0} entries");
            using var throwaway = new Throwaway();
            var db = store == "sqlite" ? "sqlite:" + Path.Combine(throwaway.Folder, "bench.db") : "postgres:" + throwaway.StartPostgres();
            // No Redis and no server are involved: the child fills the SQL store, and SqlRanks
            // then opens it through the same db string.
            LoadInChild(db, null, entries);
            rows.AddRange(await SqlRanks.RunAsync(store, db, entries, 500));
        }
        Console.WriteLine();
        Console.WriteLine($"SQL ranks one query at a time, load average {LoadAverage()}");
        Console.WriteLine();
        Console.WriteLine("| store | entries | query | p50 ms | p99 ms |");
        Console.WriteLine("|---|---|---|---|---|");
        rows.ForEach(Console.WriteLine);
        return 0;
    }

    /// <summary>
    /// On Linux the first field is the average over the last minute; where the file doesn't exist a
    /// question mark is printed.
    /// </summary>
    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";

    // Name records as the game writes them: icon and skin numbers it has pictures for, and a spread of countries.
    private const int IconCount = 12;
    private const int SkinCount = 14;
    private static readonly string[] Countries = ["de", "us", "jp", "br", "fr", "kr", "gb", "in", "pl", "ca", "mx", "tr"];

    /// <summary>
    /// Runs in the child process. The first time covers opening the store, migrating it and the
    /// bulk load; the second stays 0 without Redis.
    /// </summary>
    private static async Task<(double Load, double Rebuild)> LoadBoardAsync(string db, string? redis, int entries)
    {
        var watch = Stopwatch.StartNew();
        await using (var store = StoreFactory.Open(db))
        {
            await store.MigrateAsync(CancellationToken.None);
            // The fixed seed gives the same sequence of scores on every run, though the player ids
            // are new each time.
            var random = new Random(42);
            // The sequence is lazy: a player is made when BulkLoadAsync asks for it, so a million
            // of them needn't be built up front. The remainders spread the name fields over their
            // ranges: player 9005 is named Bulk9005#5#5#5#3#kr#46#5#9005.
            var players = Enumerable.Range(0, entries).Select(i => new BulkPlayer(
                Guid.NewGuid().ToString("N"), "bulk" + i.ToString(CultureInfo.InvariantCulture),
                $"Bulk{i}#{i % 9000}#{i % 300}#{i % IconCount}#{i % SkinCount}#{Countries[i % Countries.Length]}#{1 + (i % 80)}#{i % 500}#{i % 70000}", random.Next(0, 1_000_000)));
            await store.Scores.BulkLoadAsync(players, DateTimeOffset.UtcNow, CancellationToken.None);
        }
        var load = watch.Elapsed.TotalSeconds;
        var rebuild = 0.0;
        if (redis is not null)
        {
            // Starting a server over an empty Redis builds the set from the store, as in production.
            watch.Restart();
            await using var app = await StartServerAsync(db, redis);
            // The time covers the whole start of the server, not just the building of the set.
            rebuild = watch.Elapsed.TotalSeconds;
            await app.StopAsync();
        }
        return (load, rebuild);
    }

    /// <summary>
    /// Used only for the timed rebuild in the child; the server under load is started by
    /// ServerProcess.
    /// </summary>
    private static async Task<WebApplication> StartServerAsync(string db, string? redis)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.Logging.AddConsole().SetMinimumLevel(LogLevel.Warning);
        // Port 0 lets the system pick a free port, so this can't collide with another server on
        // the machine.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        // A source added later wins over earlier ones, so these values override the same keys from
        // settings files or environment variables.
        builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Store:Db"] = db,
            ["Store:Redis"] = redis,
            ["Tokens:Key"] = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)),
            ["RateLimits:PlayerPerMinute"] = "0",
            ["RateLimits:AddressPerMinute"] = "0",
            ["RateLimits:AccountsPerAddressPerHour"] = "0",
            ["Logs:Requests"] = "false",
        });
        ServerApp.ConfigureServices(builder);
        var app = builder.Build();
        // Initialization is awaited before StartAsync opens the port, so its work is finished
        // before a request can arrive and is part of the measured rebuild time.
        await ServerApp.InitializeAsync(app);
        ServerApp.MapPipeline(app);
        await app.StartAsync();
        return app;
    }

    /// <summary>
    /// One client without a rate sends each call as soon as the last is answered, so latency counts
    /// from the actual sending and not from a schedule. It runs for half the usual time but at
    /// least 3 s: 10 gives 5, and 4 gives 3.
    /// </summary>
    private static async Task RunEmbeddedAsync(int seconds, List<string> rows)
    {
        var dataDir = Directory.CreateTempSubdirectory("salvo-bench-embedded-").FullName;
        try
        {
            await using var server = await Salvo.Server.EmbeddedServer.StartAsync(dataDir, new Salvo.Server.EmbeddedServerOptions { PlayerRequestsPerMinute = 0 });
            var result = await LoadRun.RunAsync(server.BaseAddress, 1, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(Math.Max(3, seconds / 2)), 7);
            AddRows(rows, "embedded sqlite (1 player)", 0, result, targets: false, embedded: true);
        }
        finally
        {
            // The server is already disposed here, but pooled SQLite connections can still hold
            // the database file open, and on some systems that would stop the folder from being
            // deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static void AddRows(List<string> rows, string store, int entries, LoadRun.Result result, bool targets, bool embedded = false)
    {
        foreach (var op in Enum.GetValues<Operation>())
        {
            var (count, p50, p99) = LatencyLog.Summary(result.Logs, op);
            var failed = LatencyLog.FailuresOf(result.Logs, op);
            // The text shown in the table is also where the limit comes from: TargetMs reads the
            // number out of it, so its wording must keep that shape.
            var target = embedded ? "p99 < 5 ms" : targets ? "p99 < 10 ms" : "";
            // A target is met only if p99 is below the limit and no call of that operation failed.
            var met = target.Length == 0 ? "" : (p99 < TargetMs(target) && failed == 0 ? " ✓" : " ✗");
            // The rate counts answered calls only, as failures are kept in a separate list: 2,500
            // sign-ins in 10 s show as 250, with any failures in their own column.
            rows.Add(FormattableString.Invariant(
                $"| {store} | {entries:N0} | {Name(op)} | {count / result.Seconds:N0} | {p50:0.00} | {p99:0.00} | {failed:N0} | {target}{met} |"));
        }
    }

    public static (double Load, double Rebuild) LoadInChild(string db, string? redis, int entries)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardOutput = true };
        // Started through the dotnet host, the process path is the host itself, which needs the
        // assembly as its first argument. A program with its own executable needs no such
        // argument.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
        {
            start.ArgumentList.Add(typeof(Program).Assembly.Location);
        }
        // The order must match the positions Main reads. Redis is left out rather than passed
        // empty, because Main takes a missing fourth argument as null.
        foreach (var arg in new[] { "load", db, entries.ToString(CultureInfo.InvariantCulture) }.Concat(redis is null ? [] : [redis]))
        {
            start.ArgumentList.Add(arg);
        }
        using var child = Process.Start(start)!;
        // The output is read to its end before waiting, since a child blocked on a full pipe would
        // never exit. Only the last line is used, because the server started in the child may log
        // warnings to the same stream.
        var output = child.StandardOutput.ReadToEnd().Trim().Split('\n')[^1].Split(' ');
        child.WaitForExit();
        // The exit code is checked before the numbers are parsed, so a failed load is reported as
        // such and not as a parsing error.
        if (child.ExitCode != 0)
        {
            throw new InvalidOperationException("loading the board failed");
        }
        return (double.Parse(output[0], CultureInfo.InvariantCulture), double.Parse(output[1], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Split at spaces, "p99 &lt; 10 ms" has its number at index 2, which gives 10.
    /// </summary>
    private static double TargetMs(string target) => double.Parse(target.Split(' ')[2], CultureInfo.InvariantCulture);

    /// <summary>
    /// The last case is a catch-all, so an operation added to the enum would be labelled "top 100"
    /// until it gets a line here.
    /// </summary>
    public static string Name(Operation op) => op switch
    {
        Operation.SignIn => "sign-in",
        Operation.Save => "cloud save",
        Operation.Submit => "submit score",
        Operation.OwnRank => "own rank",
        _ => "top 100",
    };

    /// <summary>
    /// The fallback applies only when the option or its value is absent; text that isn't a whole
    /// number throws.
    /// </summary>
    private static int Option(string[] args, string name, int fallback) =>
        OptionText(args, name) is { } text ? int.Parse(text, CultureInfo.InvariantCulture) : fallback;

    /// <summary>
    /// Takes the word after the first occurrence of the name: "--rate 8000" gives "8000". A name
    /// that is missing or stands last gives null, so the caller's default applies.
    /// </summary>
    private static string? OptionText(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
