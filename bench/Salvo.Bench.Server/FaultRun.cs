/*
 * Runs paced load against a real server while one of its stores is taken away, and turns the
 * clients' logs into table rows and notes. RunAsync does the work for both kinds of fault: it
 * starts throwaway stores, fills the board, starts the server and hands LoadRun a callback that
 * causes the fault while the clients keep sending. The callback leaves two Stopwatch timestamps in
 * captured locals, and the logs are cut at those moments once the run has ended. Only then does it
 * wait for the server to report itself healthy and compare SQL with Redis, so the clients' own
 * calls no longer change the scores being compared.
 */
using System.Diagnostics;
using Salvo.Server.Ranking;
using Salvo.Server.Storage;
using StackExchange.Redis;

namespace Salvo.Bench.Server;

/// <summary>
/// A store broken in the middle of a paced run: Redis stopped and started again empty, or
/// PostgreSQL restarted. Reports p99 and failures per operation before, during and after, a line
/// per second, and afterwards whether SQL and Redis agree for every player.
/// </summary>
public static class FaultRun
{
    /// <summary>
    /// Phases and Seconds hold finished Markdown rows whose columns must match the two fault table
    /// headings printed by Program.Main; Notes are plain sentences for the list at the end.
    /// </summary>
    public sealed record Report(List<string> Phases, List<string> Seconds, List<string> Notes);

    /// <summary>
    /// Here the "during" phase lasts a full phaseSeconds plus the time to stop and start Redis,
    /// because the callback waits between the two.
    /// </summary>
    public static async Task<Report> RedisOutageAsync(int entries, int clients, int rate, int phaseSeconds) =>
        await RunAsync("Redis stopped, then started again empty", entries, clients, rate, phaseSeconds, restartPostgres: false);

    /// <summary>
    /// Here the "during" phase is only as long as the restart itself, so the time left over goes to
    /// "after".
    /// </summary>
    public static async Task<Report> PostgresRestartAsync(int entries, int clients, int rate, int phaseSeconds) =>
        await RunAsync("PostgreSQL restarted", entries, clients, rate, phaseSeconds, restartPostgres: true);

    private static async Task<Report> RunAsync(string fault, int entries, int clients, int rate, int phaseSeconds, bool restartPostgres)
    {
        // Locals are disposed in reverse order, so the server goes before the stores it is
        // connected to.
        using var throwaway = new Throwaway();
        var db = "postgres:" + throwaway.StartPostgres();
        var redis = throwaway.StartRedis();
        Program.LoadInChild(db, redis, entries);
        using var server = await ServerProcess.StartAsync(db, redis);
        long faultStart = 0;
        long faultEnd = 0;
        var phase = TimeSpan.FromSeconds(phaseSeconds);
        // Three phases are measured after a 2 s warm-up. With phaseSeconds 10 and a restart of 4
        // s, that gives 10 s before, 4 s during and 16 s after. If the callback takes longer than
        // the three phases, LoadRun goes on measuring until it is done.
        var result = await LoadRun.RunAsync(server.Address, clients, TimeSpan.FromSeconds(2), phase * 3, 3000, rate, async () =>
        {
            await Task.Delay(phase);
            // This is the same clock that LatencyLog stamps calls with, so the windows below can
            // compare the values directly.
            faultStart = Stopwatch.GetTimestamp();
            if (restartPostgres)
            {
                await Task.Run(throwaway.RestartPostgres);
            }
            else
            {
                throwaway.StopRedis();
                await Task.Delay(phase);
                throwaway.StartRedisAgain();
            }
            faultEnd = Stopwatch.GetTimestamp();
        });
        // Seconds are turned back into Stopwatch ticks, because the windows are bounded by
        // timestamps and not by durations.
        var end = result.Started + (long)(result.Seconds * Stopwatch.Frequency);
        var name = $"{fault} ({entries:N0} entries, {rate:N0}/s)";
        var phases = new List<string>();
        // Each window includes its start and excludes its end, so a call on a boundary is counted
        // once. A call belongs to the phase in which it ended: one sent before the fault and
        // answered during it counts as "during".
        foreach (var (label, from, to) in new[] { ("before", result.Started, faultStart), ("during", faultStart, faultEnd), ("after", faultEnd, end) })
        {
            foreach (var op in Enum.GetValues<Operation>())
            {
                var (calls, failures, p99) = LatencyLog.Window(result.Logs, op, from, to);
                // The floor keeps the division below finite if two of the moments coincide.
                var seconds = Math.Max(1e-9, (double)(to - from) / Stopwatch.Frequency);
                phases.Add(FormattableString.Invariant(
                    $"| {name} | {label} ({seconds:0.0} s) | {Program.Name(op)} | {calls / seconds:N0} | {p99:0.00} | {failures:N0} |"));
            }
        }
        // Rounding up gives the last partial second a row of its own: 30.2 s makes 31 rows, the
        // last with only 0.2 s of calls.
        var timeline = LatencyLog.Timeline(result.Logs, result.Started, (int)Math.Ceiling(result.Seconds));
        var faultFrom = (faultStart - result.Started) / (double)Stopwatch.Frequency;
        var faultTo = (faultEnd - result.Started) / (double)Stopwatch.Frequency;
        // Row s covers the time from s to s + 1 and is marked when that overlaps the fault. A
        // fault from 10.3 to 14.0 marks rows 10 to 13: row 9 ends before it and row 14 starts as
        // it ends.
        var lines = timeline.Select((t, s) => FormattableString.Invariant(
            $"| {name} | {s} | {(s + 1 > faultFrom && s < faultTo ? "fault" : "")} | {t.Calls:N0} | {t.P99Ms:0.00} | {t.Failures:N0} |")).ToList();

        var notes = new List<string>();
        // Waiting comes before the comparison so that a rebuild still in progress is not counted
        // as disagreement. On a timeout this is NaN and the comparison is made all the same.
        var rebuilt = await WaitForHealthyAsync(server.Address);
        notes.Add(FormattableString.Invariant($"{name}: the fault lasted {faultTo - faultFrom:0.0} s; /health said ok again {rebuilt:0.0} s after the run"));
        var (sql, cached, disagreements) = await CompareAsync(db, redis);
        notes.Add(FormattableString.Invariant($"{name}: afterwards SQL holds {sql:N0} scores, Redis {cached:N0}; {disagreements:N0} players disagree"));
        if (server.Output.Length > 0)
        {
            notes.Add($"{name}: the server logged: " + string.Join(" / ", server.Output.Split('\n').Where(l => l.Contains("warn") || l.Contains("fail")).Take(6)));
        }
        return new Report(phases, lines, notes);
    }

    /// <summary>Seconds until /health answers "ok" (Redis rebuilt, the store back), at most two minutes.</summary>
    private static async Task<double> WaitForHealthyAsync(Uri address)
    {
        using var http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(5) };
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromMinutes(2))
        {
            try
            {
                // GetStringAsync throws HttpRequestException for an error status as well as for a
                // refused connection, so both lead to another try after 200 ms.
                if ((await http.GetStringAsync("health")).Contains("\"ok\"", StringComparison.Ordinal))
                {
                    return watch.Elapsed.TotalSeconds;
                }
            }
            catch (HttpRequestException)
            {
            }
            await Task.Delay(200);
        }
        return double.NaN;
    }

    /// <summary>Every player's best in SQL against the sorted set: members missing, extra or with another score.</summary>
    private static async Task<(long Sql, long Redis, long Disagreements)> CompareAsync(string db, string redis)
    {
        var bests = new Dictionary<string, long>(StringComparer.Ordinal);
        await using (var store = StoreFactory.Open(db))
        {
            await foreach (var entry in store.Scores.ReadAllScoresAsync(CancellationToken.None))
            {
                bests[entry.PlayerId] = entry.Score;
            }
        }
        await using var connection = await ConnectionMultiplexer.ConnectAsync(redis);
        // Without rank limits this reads the whole sorted set into memory, one element per player.
        var members = await connection.GetDatabase().SortedSetRangeByRankWithScoresAsync(RedisRankings.Key);
        long disagreements = 0;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in members)
        {
            var id = (string)member.Element!;
            seen.Add(id);
            // The set holds scores negated, so the sign is turned before comparing: a best of 750
            // in SQL matches -750 in Redis. A member SQL doesn't know counts here too.
            if (!bests.TryGetValue(id, out var best) || -member.Score != best)
            {
                disagreements++;
            }
        }
        // Players found only in SQL never came up in the loop, so nobody is counted twice. With
        // A:5 and B:7 in SQL and A:-5 and C:-9 in Redis, C is counted above and B here, which
        // makes 2.
        disagreements += bests.Keys.Count(id => !seen.Contains(id));
        return (bests.Count, members.Length, disagreements);
    }
}
