using System.Diagnostics;
using Salvo.Game.Play.Replay;
using Salvo.Verify;

namespace Salvo.Bench.Verify;

/// <summary>
/// How fast the server proves scores: games recorded by the sample player to a short, a typical
/// and a long turn (or to their game over, when that comes first) are checked by the headless
/// replay the server runs, one at a time on one core, beside the time the same game takes to
/// play headless. The target is a typical game (turn 50) checked in under 50 ms.
/// </summary>
internal static class VerifyMode
{
    public const double TargetMs = 50;

    private static readonly int[] Turns = [10, 50, 200];
    private const int TypicalTurn = 50;

    public static void Run(string[] args, Report report)
    {
        int seeds = ModeOptions.Int(args, "--games", 3);
        int repeats = ModeOptions.Int(args, "--repeats", 5);
        var budget = new CheckBudget(CheckBudget.Default.MaxFrames, TimeSpan.FromMinutes(5));
        double typicalMs = double.NaN;
        foreach (int turn in Turns)
        {
            var checks = new List<double>();
            var perFrame = new List<double>();
            var plays = new List<double>();
            long frames = 0;
            int reached = 0;
            for (int s = 0; s < seeds; s++)
            {
                int seed = 7000 + (turn * 31) + s;
                var play = Stopwatch.StartNew();
                ReplayFile record = SampleGame.Play(seed, leaveAtTurn: turn);
                plays.Add(play.Elapsed.TotalMilliseconds);
                ReplayEnd end = record.End!.Value;
                reached += end.Turn;
                string json = record.ToCompactJson();
                CheckResult warm = RecordCheck.Check(json, end.Score, budget);
                if (warm.Verdict != CheckVerdict.Verified) throw new InvalidOperationException($"verify: the sample game of seed {seed} did not verify: {warm.Reason}");
                frames += warm.Frames;
                for (int r = 0; r < repeats; r++)
                {
                    TimeSpan cpu = Process.GetCurrentProcess().TotalProcessorTime;
                    CheckResult result = RecordCheck.Check(json, end.Score, budget);
                    double wall = result.Elapsed.TotalMilliseconds;
                    double used = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds;
                    // One core's time: the replay's own clock, unless the process used less (it never waits).
                    double ms = Math.Min(wall, Math.Max(used, wall * 0.5));
                    checks.Add(ms);
                    perFrame.Add(ms * 1000.0 / Math.Max(result.Frames, 1));
                }
            }

            checks.Sort();
            perFrame.Sort();
            plays.Sort();
            double median = checks[checks.Count / 2];
            double playMedian = plays[plays.Count / 2];
            if (turn == TypicalTurn) typicalMs = median;
            report.Add("verify", $"sample games to turn {turn} (reached {reached / (double)seeds:0.#} on average, {frames / seeds} frames on average), {seeds} seeds × {repeats} checks", "Salvo")
                .Set("check (median)", Report.Number(median, "0.0") + " ms")
                .Set("checks/s per core", Report.Number(1000.0 / median, "0.0"))
                .Set("same game played headless", Report.Number(playMedian, "0.0") + " ms")
                .Set("µs per frame checked (median)", Report.Number(perFrame[perFrame.Count / 2], "0.0"));
        }

        report.Target($"a typical game (turn {TypicalTurn}) verified in under {TargetMs:0} ms of one core", Report.Number(typicalMs, "0.0") + " ms", typicalMs < TargetMs);
    }
}
