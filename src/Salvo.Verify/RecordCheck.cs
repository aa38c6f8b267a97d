using System.Diagnostics;
using System.Globalization;
using Salvo.Game;
using Salvo.Game.Play.Replay;
using Salvo.Game.Progress;
using Salvo.Platform.Runtime;

namespace Salvo.Verify;

/// <summary>
/// Replays a recorded game headless, on this build's rules, and says whether it proves the
/// score sent with it: the replay must end on the same frame with the same turn, score and
/// state hash the record claims. One record at a time in a process: the engine keeps its
/// current instance in statics.
/// </summary>
public static class RecordCheck
{
    private const float FrameSeconds = 1f / 60f;

    // Frames past the record's end a replay may take to get there (the opening, the last popup).
    private const int EndSlack = 600;

    /// <summary>Held by whatever runs a headless game in this process (a check, a sample game), one at a time.</summary>
    internal static readonly object OneAtATime = new();

    /// <summary>Checks the JSON of a record against the score sent with it.</summary>
    public static CheckResult Check(string recordJson, long score, CheckBudget budget)
    {
        ReplayFile? record = ReplayFile.FromJson(recordJson, out string? error);
        return record is null ? Refuse("the record does not read: " + error) : Check(record, score, budget);
    }

    public static CheckResult Check(ReplayFile record, long score, CheckBudget budget)
    {
        if (record.Rules != ReplayBuild.Rules)
        {
            return new CheckResult(CheckVerdict.Unverifiable,
                $"played under rules {record.Rules ?? "(none named)"} (version {record.GameVersion ?? "unknown"}); this build plays rules {ReplayBuild.Rules}", null, 0, TimeSpan.Zero);
        }

        if (record.End is not { } end) return Refuse("the record has no end");
        if (end.Score != score) return Refuse($"the record ends on score {end.Score}, not the {score} sent with it");
        if (end.Frame > budget.MaxFrames) return Refuse($"the record runs {end.Frame} frames, over the budget of {budget.MaxFrames}");
        lock (OneAtATime)
        {
            // A game running in this process (a test, a benchmark) gets its engine back afterwards.
            Engine? running = Engine.Current;
            try
            {
                return Replay(record, end, budget);
            }
            finally
            {
                running?.MakeCurrent();
            }
        }
    }

    private static CheckResult Replay(ReplayFile record, ReplayEnd end, CheckBudget budget)
    {
        var clock = Stopwatch.StartNew();
        Engine engine = GameSetup.CreateHeadless(record.Seed, Data.scene_play_Classic, replay: record);
        ReplaySession session = engine.Registry.Get<ReplaySession>()!;
        session.Checking = true;
        int limit = Math.Min(budget.MaxFrames, end.Frame + EndSlack);
        int frames = 0;
        while (!session.Ended && frames < limit)
        {
            engine.Frame(FrameSeconds);
            frames++;
            if ((frames & 255) == 0 && clock.Elapsed > budget.MaxTime)
            {
                return new CheckResult(CheckVerdict.Rejected, $"over the time budget of {budget.MaxTime.TotalSeconds:0.#} s after {frames} frames", session.Reached, frames, clock.Elapsed);
            }
        }

        TimeSpan spent = clock.Elapsed;
        if (!session.Ended) return new CheckResult(CheckVerdict.Rejected, $"the replay did not end within {frames} frames", session.Reached, frames, spent);
        if (session.Reached is not { } reached) return new CheckResult(CheckVerdict.Rejected, "the replay never reached a game over", null, frames, spent);
        string? differs = Differs(reached, end);
        return differs is null
            ? new CheckResult(CheckVerdict.Verified, "", reached, frames, spent)
            : new CheckResult(CheckVerdict.Rejected, differs, reached, frames, spent);
    }

    private static string? Differs(ReplayEnd reached, ReplayEnd claimed)
    {
        if (reached.Score != claimed.Score) return $"the replay reached score {reached.Score} in turn {reached.Turn}, the record claims {claimed.Score}";
        if (reached.Turn != claimed.Turn) return $"the replay ended in turn {reached.Turn}, the record claims turn {claimed.Turn}";
        if (reached.Frame != claimed.Frame) return $"the replay ended on frame {reached.Frame}, the record claims frame {claimed.Frame}";
        if (reached.Quit != claimed.Quit) return reached.Quit ? "the replay was left from the pause menu, the record claims a game over" : "the replay ended in a game over, the record claims the player left";
        if (reached.Hash != claimed.Hash)
        {
            return string.Create(CultureInfo.InvariantCulture, $"the replay's final state {reached.Hash:X16} differs from the record's {claimed.Hash:X16}");
        }

        return null;
    }

    private static CheckResult Refuse(string reason) => new(CheckVerdict.Rejected, reason, null, 0, TimeSpan.Zero);
}
