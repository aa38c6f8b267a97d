using Salvo.Bench.Window;
using Salvo.Game.Play.Replay;
using Salvo.Verify;

namespace Salvo.Bench.Verify;

/// <summary>
/// How fast the server proves scores: the sample player plays games of a short, a typical and a
/// long length (left from the pause menu at turn 10, 50 and 200), and each record is checked by
/// the headless replay the server runs, one at a time on this thread, beside the same record
/// played back as a watched replay (the game's own headless speed). Times are this thread's CPU
/// time, after a warm-up long enough for the JIT to settle. The target is a typical game (turn
/// 50) checked in under 50 ms of one core.
/// </summary>
internal static class VerifyMode
{
    public const double TargetMs = 50;

    private static readonly int[] Turns = [10, 50, 200];
    private const int TypicalTurn = 50;
    private const double WarmUpSeconds = 4;

    public static void Run(string[] args, Report report)
    {
        int seeds = ModeOptions.Int(args, "--games", 3);
        int repeats = ModeOptions.Int(args, "--repeats", 5);
        var budget = new CheckBudget(CheckBudget.Default.MaxFrames, TimeSpan.FromMinutes(5));

        var games = new List<(int Turn, ReplayFile Record, string Json)>();
        foreach (int turn in Turns)
        {
            for (int s = 0; s < seeds; s++)
            {
                int seed = 7000 + (turn * 31) + s;
                long began = CpuClock.ThreadNanoseconds();
                ReplayFile record = SampleGame.Play(seed, leaveAtTurn: turn);
                ReplayEnd end = record.End!.Value;
                Console.Error.WriteLine($"verify: seed {seed} played to turn {end.Turn} ({end.Frame} frames) in {(CpuClock.ThreadNanoseconds() - began) / 1e9:0.0} s");
                if (end.Turn != turn || !end.Quit) throw new InvalidOperationException($"verify: the sample game of seed {seed} ended at turn {end.Turn}, short of turn {turn}");
                games.Add((turn, record, record.ToCompactJson()));
            }
        }

        // Every record is checked (and watched once) until the JIT has compiled what it runs at its best.
        long warmUntil = CpuClock.ThreadNanoseconds() + (long)(WarmUpSeconds * 1e9);
        foreach ((int _, ReplayFile record, string json) in games)
        {
            CheckResult warm = RecordCheck.Check(json, record.End!.Value.Score, budget);
            if (warm.Verdict != CheckVerdict.Verified) throw new InvalidOperationException($"verify: the sample game of seed {record.Seed} did not verify: {warm.Reason}");
            WatchedReplay.Play(record);
        }

        while (CpuClock.ThreadNanoseconds() < warmUntil)
        {
            foreach ((int _, ReplayFile record, string json) in games) RecordCheck.Check(json, record.End!.Value.Score, budget);
        }

        double typicalMs = double.NaN;
        foreach (int turn in Turns)
        {
            var checks = new List<double>();
            var perFrame = new List<double>();
            var watched = new List<double>();
            var watchedPerFrame = new List<double>();
            long frames = 0, bytes = 0;
            foreach ((int _, ReplayFile record, string json) in games.Where(g => g.Turn == turn))
            {
                frames += record.End!.Value.Frame;
                bytes += json.Length;
                for (int r = 0; r < repeats; r++)
                {
                    long began = CpuClock.ThreadNanoseconds();
                    CheckResult result = RecordCheck.Check(json, record.End.Value.Score, budget);
                    double ms = (CpuClock.ThreadNanoseconds() - began) / 1e6;
                    checks.Add(ms);
                    perFrame.Add(ms * 1000.0 / Math.Max(result.Frames, 1));
                }

                for (int r = 0; r < Math.Max(1, repeats / 2); r++)
                {
                    long began = CpuClock.ThreadNanoseconds();
                    int played = WatchedReplay.Play(record);
                    double ms = (CpuClock.ThreadNanoseconds() - began) / 1e6;
                    watched.Add(ms);
                    watchedPerFrame.Add(ms * 1000.0 / played);
                }
            }

            double median = Median(checks);
            if (turn == TypicalTurn) typicalMs = median;
            report.Add("verify", $"sample games left at turn {turn} ({frames / seeds:N0} frames, record {bytes / seeds / 1024.0:0.0} KiB on average), {seeds} seeds × {repeats} checks", "Salvo")
                .Set("check (median)", Report.Number(median, "0.0") + " ms")
                .Set("slowest check", Report.Number(checks.Max(), "0.0") + " ms")
                .Set("checks/s per core", Report.Number(1000.0 / median, "0.0"))
                .Set("µs per frame checked (median)", Report.Number(Median(perFrame), "0.00"))
                .Set("same game played headless (median)", Report.Number(Median(watched), "0.0") + " ms")
                .Set("µs per frame played headless", Report.Number(Median(watchedPerFrame), "0.00"));
        }

        report.Target($"a typical game (turn {TypicalTurn}) verified in under {TargetMs:0} ms of one core", Report.Number(typicalMs, "0.0") + " ms", typicalMs < TargetMs);
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
