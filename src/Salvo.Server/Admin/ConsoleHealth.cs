/*
 * Gathers the state of the server's stores into a list of lines, read afresh on each call. The
 * database is asked first, and if it does not answer the list ends there, because the counts, the
 * payout queue and the draft that follow are read from stores too. Redis is optional: its services
 * are looked up at run time instead of being required by the constructor.
 */
using Microsoft.Extensions.DependencyInjection;
using Salvo.Server.Hosting;
using Salvo.Server.Ranking;
using Salvo.Server.Storage;
using StackExchange.Redis;

namespace Salvo.Server.Admin;

/// <summary>The stores' state for the console: what /health reports, with the sizes behind it.</summary>
public sealed class ConsoleHealth(IGameStore store, StoreHealth health, IServiceProvider services, PayoutQueue payouts, IConfigHistoryStore history)
{
    /// <summary>One line of the state: what, how it stands (true = well), and the detail.</summary>
    public sealed record Line(string What, bool Well, string Detail);

    public async Task<IReadOnlyList<Line>> ReadAsync(CancellationToken ct)
    {
        var lines = new List<Line>();
        var answers = await store.PingAsync(ct);
        if (!answers)
        {
            lines.Add(new Line("Database", false, $"{store.Kind}: not answering; the API answers 503 until it does"));
            return lines;
        }
        var schema = await store.GetSchemaVersionAsync(ct);
        // A full store still answers the ping, so it gets its own test and marks the line as not
        // well.
        lines.Add(new Line("Database", !health.Full,
            $"{store.Kind}, schema version {schema}" + (health.Full ? "; full: writes answer 503 until space returns" : "; answering")));
        var scores = await store.Scores.CountScoresAsync(ct);
        // Both services must be registered for the cache to be reported; with either missing, the
        // line says the ranks come from SQL.
        if (services.GetService<RankCacheState>() is { } cache && services.GetService<IConnectionMultiplexer>() is { } redis)
        {
            // Null means the size could not be read and shows as "? entries", which keeps it apart
            // from an empty cache with 0.
            long? cached = null;
            try
            {
                cached = await redis.GetDatabase().SortedSetLengthAsync(RedisRankings.Key);
            }
            catch (Exception exception) when (RedisRankings.IsRedisFault(exception))
            {
                // A stalled Redis times out rather than refusing; either way the size shows as unknown.
            }
            // Whether the line stands well depends on the cache's recorded problem alone; a failed
            // size query does not change it.
            lines.Add(new Line("Rank cache", cache.Problem is null,
                (cache.Problem ?? "Redis serving the ranks") + $"; {(cached is { } n ? ConsoleText.Count(n, "entry", "entries") : "? entries")} cached of {ConsoleText.Count(scores, "score")}"));
        }
        else
        {
            lines.Add(new Line("Rank cache", true, $"none: ranks come from SQL; {ConsoleText.Count(scores, "score")}"));
        }
        var (total, waiting) = await payouts.CountAsync(ct);
        lines.Add(new Line("Payout queue", true, $"{waiting:N0} new of {ConsoleText.Count(total, "request")}"));
        // A waiting draft is information, not a fault, so this line is well in both cases.
        lines.Add(new Line("Configuration draft", true, await history.GetDraftAsync(ct) is { } draft
            ? $"unpublished draft by {draft.Operator} since {draft.SavedAt:yyyy-MM-dd HH:mm} UTC" : "none"));
        return lines;
    }
}
