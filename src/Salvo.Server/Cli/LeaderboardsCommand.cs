/*
 * Reads the old states, resets the stored verdicts, then judges pending records in batches until
 * the store offers no new one. The old states must be read before the reset, because the change
 * lines compare against them. RecordVerdicts.Check decides a verdict and SetVerdictAsync stores it
 * before the next batch is fetched. The exit code is 0 after a completed run and 2 for bad
 * arguments; store exceptions reach the caller.
 */
using Salvo.Contracts.Leaderboard;
using Salvo.Server.Settings;
using Salvo.Server.Storage;
using Salvo.Server.Verification;

namespace Salvo.Server.Cli;

/// <summary>
/// "leaderboards recheck": replays every stored game record again with this build's engine (after
/// the rules changed, or to check the checks), one line per record whose state changes and a
/// count of each state at the end. Records of other rules come out unverifiable, never rejected.
/// </summary>
public static class LeaderboardsCommand
{
    public const string Usage = "leaderboards recheck [--db sqlite:PATH|postgres:CONNSTRING] [--budget-ms N]   (or SALVO_DB)";

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors)
    {
        string? db = null;
        var options = new VerifyOptions();
        for (var i = 0; i < args.Length; i++)
        {
            // An option given last without its value fails the length test and ends in the
            // unknown-argument branch, as does a budget that is not a whole number above 0.
            if (args[i] == "--db" && i + 1 < args.Length)
            {
                db = args[++i];
            }
            else if (args[i] == "--budget-ms" && i + 1 < args.Length && int.TryParse(args[i + 1], out var ms) && ms > 0)
            {
                options.BudgetMs = ms;
                i++;
            }
            else
            {
                await errors.WriteLineAsync($"leaderboards recheck: unknown argument {args[i]}; usage: {Usage}");
                return 2;
            }
        }
        db ??= Environment.GetEnvironmentVariable("SALVO_DB");
        if (db is null)
        {
            await errors.WriteLineAsync("leaderboards recheck: needs --db (or SALVO_DB); usage: " + Usage);
            return 2;
        }

        await using var store = StoreFactory.Open(db);
        await store.MigrateAsync(CancellationToken.None);
        var before = await store.ScoreRecords.GetAllStatesAsync(CancellationToken.None);
        var reset = await store.ScoreRecords.ResetAllAsync(CancellationToken.None);
        await output.WriteLineAsync($"rechecking {reset} record(s) with rules {Salvo.Game.Play.Replay.ReplayBuild.Rules}");
        // Keyed by player and submission time, so a record that is still pending after its check
        // is not taken twice and the loop ends, while a newer submission by the same player still
        // gets its turn.
        var done = new HashSet<(string, long)>();
        var budget = RecordVerdicts.Budget(options);
        while (true)
        {
            var pending = (await store.ScoreRecords.GetPendingAsync(100, CancellationToken.None)).Where(r => done.Add((r.PlayerId, r.SubmittedAt))).ToList();
            if (pending.Count == 0)
            {
                break;
            }
            foreach (var record in pending)
            {
                var (state, reason, _) = RecordVerdicts.Check(record, budget);
                await store.ScoreRecords.SetVerdictAsync(record.PlayerId, record.SubmittedAt, state, reason, DateTimeOffset.UtcNow, CancellationToken.None);
                // A player missing from the earlier snapshot counts as having been pending, so a
                // first verdict is printed as a change.
                var was = before.GetValueOrDefault(record.PlayerId, ScoreStates.Pending);
                if (was != state)
                {
                    await output.WriteLineAsync($"{record.PlayerId}  score {record.Score}: {was} -> {state}{(reason.Length > 0 ? ": " + reason : "")}");
                }
            }
        }
        var counts = await store.ScoreRecords.CountByStateAsync(CancellationToken.None);
        // Ordinal order by state name keeps the summary's order the same from run to run.
        await output.WriteLineAsync(string.Join(", ", counts.OrderBy(c => c.Key, StringComparer.Ordinal).Select(c => $"{c.Value} {c.Key}")));
        return 0;
    }
}
