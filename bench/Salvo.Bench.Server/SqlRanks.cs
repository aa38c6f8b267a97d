using System.Diagnostics;
using Salvo.Server.Storage;

namespace Salvo.Bench.Server;

/// <summary>
/// The SQL ranks alone, one query at a time (what a server answers from while Redis is away): own
/// ranks of players spread over the board and pages at offsets up to the deepest served, on a
/// bulk-loaded board, with p50 and p99 per query kind.
/// </summary>
public static class SqlRanks
{
    public static async Task<List<string>> RunAsync(string store, string db, int entries, int queries)
    {
        var rows = new List<string>();
        await using var opened = StoreFactory.Open(db);
        var ids = new List<string>(entries);
        await foreach (var score in opened.Scores.ReadAllScoresAsync(CancellationToken.None))
        {
            ids.Add(score.PlayerId);
        }
        var random = new Random(5);
        var own = new List<double>(queries);
        var pages = new List<double>(queries);
        for (var i = 0; i < queries + 20; i++)
        {
            var watch = Stopwatch.StartNew();
            await opened.Scores.GetScoreAsync(ids[random.Next(ids.Count)], withRank: true, CancellationToken.None);
            var ownMs = watch.Elapsed.TotalMilliseconds;
            watch.Restart();
            await opened.Scores.GetScorePageAsync(random.Next(0, 10_001), 100, CancellationToken.None);
            var pageMs = watch.Elapsed.TotalMilliseconds;
            // The first queries warm the caches and the JIT.
            if (i >= 20)
            {
                own.Add(ownMs);
                pages.Add(pageMs);
            }
        }
        foreach (var (name, times) in new[] { ("own rank", own), ("page of 100 at offset 0–10,000", pages) })
        {
            times.Sort();
            rows.Add(FormattableString.Invariant(
                $"| {store} | {entries:N0} | {name} | {times[times.Count / 2]:0.00} | {times[Math.Min(times.Count - 1, (int)(times.Count * 0.99))]:0.00} |"));
        }
        return rows;
    }
}
