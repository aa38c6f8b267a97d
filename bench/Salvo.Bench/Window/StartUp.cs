using System.Diagnostics;
using System.Globalization;

namespace Salvo.Bench.Window;

/// <summary>
/// Cold start to the first drawn frame of the published game and of the smallest MonoGame window
/// (bench/MinimalWindow), alternating, several runs each, and the small window's peak resident
/// memory. The published builds come from bench/run.sh, in $SALVO_BENCH_PUBLISHED.
/// </summary>
internal static class StartUp
{
    private const int Runs = 5;

    public static void Run(Report report, long gamePeakBytes)
    {
        string? published = Environment.GetEnvironmentVariable("SALVO_BENCH_PUBLISHED");
        string game = Path.Combine(published ?? "", "salvo", "Salvo");
        string minimal = Path.Combine(published ?? "", "minimal", "MinimalWindow");
        if (published is null || !File.Exists(game) || !File.Exists(minimal))
        {
            report.Note("start-up: skipped; bench/run.sh publishes the game and the small window and says where in SALVO_BENCH_PUBLISHED.");
            return;
        }

        string dataDir = Directory.CreateTempSubdirectory("salvo-start-").FullName;
        var gameTimes = new List<double>();
        var offlineTimes = new List<double>();
        var minimalTimes = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            gameTimes.Add(TimeToLine(game, ["--frames", "30", "--data-dir", dataDir], "First frame after", out _));
            offlineTimes.Add(TimeToLine(game, ["--offline", "--frames", "30", "--data-dir", dataDir], "First frame after", out _));
            minimalTimes.Add(TimeToLine(minimal, ["30"], "First frame", out _));
        }

        TimeToLine(minimal, ["600"], "Peak resident memory", out string? peakLine);
        long minimalPeak = peakLine is null ? -1 : long.Parse(peakLine.Split(' ')[3], CultureInfo.InvariantCulture) * 1024;

        // The published game in the play scene for as many frames, waiting for the first shot.
        TimeToLine(game, ["--scene", Salvo.Game.Frame.Data.scene_play_Classic, "--frames", "600", "--data-dir", dataDir], "Peak resident memory", out string? gameLine);
        long publishedPeak = gameLine is null ? -1 : long.Parse(gameLine.Split(' ')[3], CultureInfo.InvariantCulture) * 1024 * 1024;
        TimeToLine(game, ["--offline", "--scene", Salvo.Game.Frame.Data.scene_play_Classic, "--frames", "600", "--data-dir", dataDir], "Peak resident memory", out string? offlineLine);
        long offlinePeak = offlineLine is null ? -1 : long.Parse(offlineLine.Split(' ')[3], CultureInfo.InvariantCulture) * 1024 * 1024;
        Directory.Delete(dataDir, recursive: true);

        double gameMs = Median(gameTimes), offlineMs = Median(offlineTimes), minimalMs = Median(minimalTimes);
        report.Add("start-up", $"cold start to the first frame, median of {Runs}", "Salvo (published)")
            .Set("first frame", Report.Number(gameMs, "0") + " ms")
            .Set("peak resident", $"{Report.Bytes(publishedPeak < 0 ? null : publishedPeak)} (play scene, 600 frames); {Report.Bytes(gamePeakBytes < 0 ? null : gamePeakBytes)} (window run: 600 balls, then bot games, not precompiled)");
        report.Add("start-up", $"cold start to the first frame, median of {Runs}", "Salvo (published, --offline: no game server)")
            .Set("first frame", Report.Number(offlineMs, "0") + " ms")
            .Set("peak resident", $"{Report.Bytes(offlinePeak < 0 ? null : offlinePeak)} (play scene, 600 frames)");
        report.Add("start-up", $"cold start to the first frame, median of {Runs}", "smallest MonoGame window")
            .Set("first frame", Report.Number(minimalMs, "0") + " ms")
            .Set("peak resident", Report.Bytes(minimalPeak < 0 ? null : minimalPeak) + " (600 frames)");
        report.Target("start-up: first frame within 1.5× of the smallest MonoGame window", Report.Number(gameMs / minimalMs, "0.00") + "×", gameMs <= 1.5 * minimalMs);
        report.Target("start-up: the same with --offline (no game server)", Report.Number(offlineMs / minimalMs, "0.00") + "×", offlineMs <= 1.5 * minimalMs);
        if (gamePeakBytes > 0 && minimalPeak > 0)
        {
            report.Target("memory: peak resident in play (window run) within 1.5× of the smallest MonoGame window", Report.Number(gamePeakBytes / (double)minimalPeak, "0.00") + "×", gamePeakBytes <= 1.5 * minimalPeak);
        }

        if (publishedPeak > 0 && minimalPeak > 0)
        {
            report.Target("memory: peak resident of the published game in the play scene within 1.5× of it", Report.Number(publishedPeak / (double)minimalPeak, "0.00") + "×", publishedPeak <= 1.5 * minimalPeak);
        }

        if (offlinePeak > 0 && minimalPeak > 0)
        {
            report.Target("memory: the same with --offline (no game server)", Report.Number(offlinePeak / (double)minimalPeak, "0.00") + "×", offlinePeak <= 1.5 * minimalPeak);
        }
    }

    /// <summary>Milliseconds from starting the program until it prints a line beginning with the marker; the line is returned.</summary>
    private static double TimeToLine(string program, string[] args, string marker, out string? line)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in args) start.ArgumentList.Add(arg);
        var clock = Stopwatch.StartNew();
        using Process process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        double at = double.NaN;
        line = null;
        while (process.StandardOutput.ReadLine() is { } text)
        {
            int found = text.IndexOf(marker, StringComparison.Ordinal);
            if (found >= 0 && line is null)
            {
                at = clock.Elapsed.TotalMilliseconds;
                line = text[found..];
            }
        }

        process.WaitForExit();
        return at;
    }

    private static double Median(List<double> values)
    {
        double[] sorted = values.Where(v => !double.IsNaN(v)).Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }
}
