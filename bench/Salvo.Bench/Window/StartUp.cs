using System.Diagnostics;
using System.Globalization;

namespace Salvo.Bench.Window;

/// <summary>
/// Cold start to the first drawn frame of the published game and of the smallest MonoGame window
/// (bench/MinimalWindow), alternating, several runs each, and the small window's peak resident
/// memory. The published builds come from bench/run.sh, in $SALVO_BENCH_PUBLISHED. The game's own
/// server runs in a child process: the game's peak and the server's are reported apart and summed.
/// </summary>
internal static class StartUp
{
    private const int Runs = 5;

    /// <summary>Frames of the real run of play: a minute at sixty frames a second.</summary>
    public const int PlayRunFrames = 3600;

    /// <summary>Runs the start-up and memory figures; gives the sprite window's process CPU per frame (the reference for CPU targets), or -1.</summary>
    public static double Run(Report report, long gamePeakBytes, double playProcessMs = -1)
    {
        string? published = Environment.GetEnvironmentVariable("SALVO_BENCH_PUBLISHED");
        string game = Path.Combine(published ?? "", "salvo", "Salvo");
        string minimal = Path.Combine(published ?? "", "minimal", "MinimalWindow");
        if (published is null || !File.Exists(game) || !File.Exists(minimal))
        {
            report.Note("start-up: skipped; bench/run.sh publishes the game and the small window and says where in SALVO_BENCH_PUBLISHED.");
            return -1;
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
        long minimalPeak = Kibibytes(peakLine);

        // The same window drawing one textured quad with its sound device open: what showing any
        // picture (the graphics driver's shader compiler) and any sound (the sound library) costs.
        TimeToLine(minimal, ["600", "--sprite"], "Peak resident memory", out string? spriteLine);
        long spritePeak = Kibibytes(spriteLine);

        // The published game in the play scene for as many frames, waiting for the first shot; its
        // server, started after the first frame, runs beside it in a process of its own.
        TimeToLine(game, ["--scene", Salvo.Game.Progress.Data.scene_play_Classic, "--frames", "600", "--data-dir", dataDir], "Peak resident memory", out string? gameLine, ServerLine, out string? serverLine);
        long publishedPeak = Mebibytes(gameLine, 3);
        long serverPeak = Mebibytes(serverLine, ServerLine.Split(' ').Length);
        long serverOwn = serverLine is null ? -1 : Mebibytes(serverLine[(serverLine.IndexOf("now ", StringComparison.Ordinal) + 4)..], 0);
        // A real minute of play: the published game with its server, volleys fired by a script
        // every second and a half, beside the sprite window over as many frames.
        string script = Path.Combine(dataDir, "play-minute.txt");
        File.WriteAllLines(script, Enumerable.Range(0, PlayRunFrames / 90).Select(i => $"{60 + (i * 90)} tap {(i % 2 == 0 ? 220 : 500)} 760"));
        var minuteLines = new List<string>();
        TimeToLine(game, ["--scene", Salvo.Game.Progress.Data.scene_play_Classic, "--script", script, "--frames", PlayRunFrames.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir], "Peak resident memory", out string? minuteLine, ServerLine, out string? minuteServerLine, minuteLines);
        long minutePeak = Mebibytes(minuteLine, 3), minuteServer = Mebibytes(minuteServerLine, ServerLine.Split(' ').Length);
        long minuteServerOwn = minuteServerLine is null ? -1 : Mebibytes(minuteServerLine[(minuteServerLine.IndexOf("now ", StringComparison.Ordinal) + 4)..], 0);
        // Where the game's memory is at the end of that minute, as the game itself reads it.
        string? minuteParts = minuteLines.Select(text => text.IndexOf(PartsLine, StringComparison.Ordinal) is >= 0 and var at ? text[(at + PartsLine.Length)..] : null).LastOrDefault(text => text is not null);
        TimeToLine(minimal, [PlayRunFrames.ToString(CultureInfo.InvariantCulture), "--sprite"], "Peak resident memory", out string? spriteMinuteLine, "Process CPU per frame", out string? spriteCpuLine);
        long spriteMinutePeak = Kibibytes(spriteMinuteLine);
        double spriteCpuMs = spriteCpuLine is null ? -1 : double.Parse(spriteCpuLine.Split(' ')[4], CultureInfo.InvariantCulture);
        TimeToLine(game, ["--offline", "--scene", Salvo.Game.Progress.Data.scene_play_Classic, "--frames", "600", "--data-dir", dataDir], "Peak resident memory", out string? offlineLine);
        long offlinePeak = Mebibytes(offlineLine, 3);
        Directory.Delete(dataDir, recursive: true);
        long bothPeaks = publishedPeak > 0 && serverPeak > 0 ? publishedPeak + serverPeak : -1;

        double gameMs = Median(gameTimes), offlineMs = Median(offlineTimes), minimalMs = Median(minimalTimes);
        report.Add("start-up", $"cold start to the first frame, median of {Runs}", "Salvo (published)")
            .Set("first frame", Report.Number(gameMs, "0") + " ms")
            .Set("peak resident", $"{Report.Bytes(publishedPeak < 0 ? null : publishedPeak)} (game process, play scene, 600 frames)" + (gamePeakBytes < 0 ? "" : $"; {Report.Bytes(gamePeakBytes)} (window run: 600 balls, then bot games, not precompiled, no server)"));
        report.Add("start-up", "the game's own server process beside the game above", "Salvo server (child process)")
            .Set("peak resident", $"{Report.Bytes(serverPeak < 0 ? null : serverPeak)}; {Report.Bytes(serverOwn < 0 ? null : serverOwn)} of its own at the end (the rest shared, mostly the runtime's and the game's libraries); game plus server {Report.Bytes(bothPeaks < 0 ? null : bothPeaks)} (sum of both peaks, shared pages counted twice)");
        report.Add("start-up", $"cold start to the first frame, median of {Runs}", "Salvo (published, --offline: no game server)")
            .Set("first frame", Report.Number(offlineMs, "0") + " ms")
            .Set("peak resident", $"{Report.Bytes(offlinePeak < 0 ? null : offlinePeak)} (play scene, 600 frames)");
        report.Add("start-up", $"cold start to the first frame, median of {Runs}", "smallest MonoGame window")
            .Set("first frame", Report.Number(minimalMs, "0") + " ms")
            .Set("peak resident", Report.Bytes(minimalPeak < 0 ? null : minimalPeak) + " (600 frames)");
        report.Add("start-up", "the smallest window drawing one sprite, sound device open", "smallest MonoGame window, one sprite and sound")
            .Set("peak resident", Report.Bytes(spritePeak < 0 ? null : spritePeak) + " (600 frames)");
        if (spritePeak > 0 && publishedPeak > 0)
        {
            report.Note($"memory: against the small window that draws one sprite with its sound device open, the published game's process in play is {Report.Number(publishedPeak / (double)spritePeak, "0.00")}×"
                + (offlinePeak > 0 ? $" ({Report.Number(offlinePeak / (double)spritePeak, "0.00")}× with --offline)" : "")
                + (minimalPeak > 0 ? $"; drawing the sprite and opening sound add {Report.Bytes(spritePeak - minimalPeak)} to the blank window." : "."));
        }

        report.Add("memory", $"a minute of play ({PlayRunFrames} frames, a volley every 1.5 s by script) in the published game with its server", "Salvo (published)")
            .Set("peak resident", $"{Report.Bytes(minutePeak < 0 ? null : minutePeak)} game, {Report.Bytes(minuteServer < 0 ? null : minuteServer)} server ({Report.Bytes(minuteServerOwn < 0 ? null : minuteServerOwn)} of it its own at the end, not shared with the game)")
            .Set("game at the end", minuteParts ?? "n/a");
        report.Add("memory", $"the smallest window drawing one sprite, sound device open, {PlayRunFrames} frames", "smallest MonoGame window, one sprite and sound")
            .Set("peak resident", Report.Bytes(spriteMinutePeak < 0 ? null : spriteMinutePeak))
            .Set("process CPU/frame", spriteCpuMs < 0 ? "n/a" : Report.Number(spriteCpuMs, "0.00") + " ms");
        if (minutePeak > 0 && spriteMinutePeak > 0)
        {
            report.Target("memory: the game's process over a minute of play within 1.15× of the sprite window's", Report.Number(minutePeak / (double)spriteMinutePeak, "0.00") + "×", minutePeak <= 1.15 * spriteMinutePeak);
        }

        if (minutePeak > 0 && minuteServer > 0 && minimalPeak > 0)
        {
            report.Target("memory: the game plus its server child (sum of peaks) over that minute within 2× of the blank window", Report.Number((minutePeak + minuteServer) / (double)minimalPeak, "0.00") + "×", minutePeak + minuteServer <= 2 * minimalPeak);
        }

        if (playProcessMs > 0 && spriteCpuMs > 0)
        {
            report.Target("window: whole-process CPU per frame of a bot game within 2× of the sprite window's", $"{Report.Number(playProcessMs, "0.00")} ms against {Report.Number(spriteCpuMs, "0.00")} ms ({Report.Number(playProcessMs / spriteCpuMs, "0.00")}×)", playProcessMs <= 2 * spriteCpuMs);
        }

        report.Target("start-up: first frame within 1.5× of the smallest MonoGame window", Report.Number(gameMs / minimalMs, "0.00") + "×", gameMs <= 1.5 * minimalMs);
        report.Target("start-up: the same with --offline (no game server)", Report.Number(offlineMs / minimalMs, "0.00") + "×", offlineMs <= 1.5 * minimalMs);
        if (gamePeakBytes > 0 && minimalPeak > 0)
        {
            report.Target("memory: peak resident in play (window run) within 1.5× of the smallest MonoGame window", Report.Number(gamePeakBytes / (double)minimalPeak, "0.00") + "×", gamePeakBytes <= 1.5 * minimalPeak);
        }

        if (publishedPeak > 0 && minimalPeak > 0)
        {
            report.Target("memory: peak resident of the published game's process in the play scene within 1.5× of it", Report.Number(publishedPeak / (double)minimalPeak, "0.00") + "×", publishedPeak <= 1.5 * minimalPeak);
        }

        if (bothPeaks > 0 && minimalPeak > 0)
        {
            report.Target("memory: the same, game plus its server process (sum of both peaks)", Report.Number(bothPeaks / (double)minimalPeak, "0.00") + "×", bothPeaks <= 1.5 * minimalPeak);
        }

        if (offlinePeak > 0 && minimalPeak > 0)
        {
            report.Target("memory: the same with --offline (no game server)", Report.Number(offlinePeak / (double)minimalPeak, "0.00") + "×", offlinePeak <= 1.5 * minimalPeak);
        }

        return spriteCpuMs;
    }

    // The line the game prints about its server process's memory on the way out.
    private const string ServerLine = "Game server process: peak resident memory";

    // The line the game prints about where its memory is on the way out.
    private const string PartsLine = "Resident memory now ";

    // Bytes from the small window's "Peak resident memory N KiB" line, or -1.
    private static long Kibibytes(string? line) => line is null ? -1 : long.Parse(line.Split(' ')[3], CultureInfo.InvariantCulture) * 1024;

    // The whole mebibytes in the word at the index of a line, or -1.
    private static long Mebibytes(string? line, int word)
    {
        string[] words = line?.Split(' ') ?? [];
        return word < words.Length && long.TryParse(words[word], NumberStyles.Integer, CultureInfo.InvariantCulture, out long mib) ? mib * 1024 * 1024 : -1;
    }

    private static double TimeToLine(string program, string[] args, string marker, out string? line) => TimeToLine(program, args, marker, out line, null, out _);

    /// <summary>
    /// Milliseconds from starting the program until it prints a line holding the marker; that line
    /// (from the marker on) is returned, and the first line holding the second marker too.
    /// </summary>
    private static double TimeToLine(string program, string[] args, string marker, out string? line, string? secondMarker, out string? second, List<string>? lines = null)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in args) start.ArgumentList.Add(arg);
        var clock = Stopwatch.StartNew();
        using Process process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        double at = double.NaN;
        line = null;
        second = null;
        while (process.StandardOutput.ReadLine() is { } text)
        {
            lines?.Add(text);
            if (secondMarker is not null && second is null && text.IndexOf(secondMarker, StringComparison.Ordinal) is >= 0 and var from) second = text[from..];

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
