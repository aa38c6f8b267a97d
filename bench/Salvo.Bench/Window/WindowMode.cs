using Salvo.Desktop;
using Salvo.Desktop.Hosting;
using Salvo.Game;
using Salvo.Game.Frame;
using Salvo.Platform.Core;
using Salvo.Platform.Hosting;

namespace Salvo.Bench.Window;

/// <summary>
/// The real desktop window (under Xvfb on a server) playing a scripted volley: mean and 99th
/// percentile of the CPU time per frame, update plus draw submission.
/// </summary>
internal static class WindowMode
{
    public const int DefaultBalls = 500;
    private const int MaxFrames = 60 * 90;

    public static void Run(string[] args, Report report)
    {
        int balls = ModeOptions.Int(args, "--balls", DefaultBalls);
        if (DisplayCheck.Problem(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable) is { } problem)
        {
            report.Note($"window: skipped — {problem}");
            return;
        }

        if (DisplayCheck.VideoDriver(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable) is { } driver) NativeEnvironment.Set("SDL_VIDEODRIVER", driver);
        string dataDir = Directory.CreateTempSubdirectory("salvo-bench-").FullName;
        var options = new LaunchOptions { DataDir = dataDir, Seed = 5, Scene = Data.scene_play_Classic };
        Engine engine = GameSetup.Create(options);
        engine.Log.EchoToConsole = false;
        var times = new List<double>(MaxFrames);
        var bytes = new List<long>(MaxFrames);
        var script = new VolleyScript(engine, balls, ModeOptions.Int(args, "--health", VolleyScript.ToughHealth));
        using (var window = new SalvoWindow(engine, options) { FrameTimes = times, FrameBytes = bytes })
        {
            string? shot = ModeOptions.Text(args, "--screenshot");
            int shotFrame = ModeOptions.Int(args, "--shot-frame", 240);
            window.FrameStarting += () =>
            {
                script.Step(times.Count);
                if (shot is not null && script.FirstFrame >= 0 && times.Count == script.FirstFrame + shotFrame) window.RequestScreenshot(shot);
                if (script.Done || times.Count >= MaxFrames) window.Exit();
            };
            window.Run();
        }

        GameSetup.Shutdown(engine);
        Directory.Delete(dataDir, recursive: true);
        if (script.FirstFrame < 0 || script.FirstFrame >= times.Count)
        {
            report.Note("window: the volley never started; no figures.");
            return;
        }

        double[] measured = times.Skip(script.FirstFrame).ToArray();
        long[] allocated = bytes.Skip(script.FirstFrame).ToArray();
        Array.Sort(measured);
        double mean = measured.Average();
        double p99 = measured[Math.Min(measured.Length - 1, (int)Math.Ceiling(measured.Length * 0.99) - 1)];
        report.Add("window", $"volley of {balls} balls in the window ({measured.Length} frames, up to {script.MaxInFlight} in flight)", "Salvo")
            .Set("frame CPU mean", Report.Number(mean, "0.00") + " ms")
            .Set("frame CPU p99", Report.Number(p99, "0.00") + " ms")
            .Set("longest frame", Report.Number(measured[^1], "0.00") + " ms")
            .Set("bytes/frame (balls in flight)", Report.Number(allocated.Average(), "0.0"))
            .Set("bytes/frame (second half)", Report.Number(allocated.Skip(allocated.Length / 2).Average(), "0.0"));
        report.Note("window: the bytes of the volley's first half are first-time work (each sound's first play hands its samples to the sound device); the second half shows the steady cost.");
        report.Note(p99 < 8.0
            ? $"window: 99th-percentile frame {p99:0.00} ms of CPU, under the 8 ms target."
            : $"window: 99th-percentile frame {p99:0.00} ms of CPU, over the 8 ms target.");
    }
}
