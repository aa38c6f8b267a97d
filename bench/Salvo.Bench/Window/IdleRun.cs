using Salvo.Desktop;
using Salvo.Desktop.Hosting;
using Salvo.Game;
using Salvo.Game.Launch;
using Salvo.Game.Play;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Platform.Runtime;

namespace Salvo.Bench.Window;

/// <summary>
/// Screens where nothing moves, in the real window at the pace a player gets (sixty frames a
/// second): the home screen of a player who has a name, the first-run popup waiting for one, and
/// the pause popup over a game. After the screen settles, main-thread and whole-process CPU per
/// frame and the frames actually presented; run once as the game runs and once drawing every
/// frame, which shows what redrawing an unchanged screen costs the software renderer.
/// </summary>
internal static class IdleRun
{
    public static readonly string[] Screens = ["home", "welcome", "pause"];
    private const int SettleFrames = 240;
    private const int MeasureFrames = 600;

    public static void Run(string[] args, Report report)
    {
        string screen = ModeOptions.Text(args, "--idle") ?? "home";
        bool everyFrame = args.Contains("--draw-every-frame");
        if (DisplayCheck.VideoDriver(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable) is { } driver) NativeEnvironment.Set("SDL_VIDEODRIVER", driver);
        string dataDir = Directory.CreateTempSubdirectory("salvo-bench-").FullName;
        var options = new LaunchOptions { DataDir = dataDir, Seed = 5, Scene = screen == "pause" ? Data.scene_play_Classic : Data.scene_home };
        Engine engine = GameSetup.Create(options);
        engine.Log.EchoToConsole = false;

        // A returning player has a name; a new one is asked for it by the first-run popup.
        if (screen != "welcome") GameData.NickName = "Bench";
        var meter = new FrameMeter(MeasureFrames);
        int frame = 0, presentedAtStart = 0, presented = 0;
        string? shot = ModeOptions.Text(args, "--screenshot");
        using (var window = new SalvoWindow(engine, options) { SkipUnchangedFrames = !everyFrame })
        {
            window.FrameStarting += () =>
            {
                frame++;
                if (screen == "pause" && frame == SettleFrames / 2) SceneLookup<CtrUI>.Find()?.Click_Pause();
                if (frame < SettleFrames) return;
                if (frame == SettleFrames) presentedAtStart = window.FramesPresented;
                meter.Tick();
                if (shot is not null && meter.Count == MeasureFrames / 2) window.RequestScreenshot(shot);
                if (!meter.Full) return;
                presented = window.FramesPresented - presentedAtStart;
                window.Exit();
            };
            window.Run();
        }

        GameSetup.Shutdown(engine);
        Directory.Delete(dataDir, recursive: true);
        string how = everyFrame ? "every frame drawn" : "as the game runs";
        report.Add("idle", $"{Describe(screen)}, {meter.Count} frames at 60 a second, {how}", "Salvo")
            .Set("main thread CPU/frame", $"{Report.Number(meter.MeanThreadMs, "0.00")} ms mean, {Report.Number(meter.ThreadPercentileMs(0.99), "0.00")} ms p99")
            .Set("process CPU/frame", Report.Number(meter.ProcessMsPerFrame, "0.00") + " ms")
            .Set("frames presented", $"{presented} of {meter.Count}");
        if (ModeOptions.Text(args, "--results") is { } results)
        {
            report.Save(results);
            File.WriteAllText(results + ".cpu", meter.ProcessMsPerFrame.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    public static string Describe(string screen) => screen switch
    {
        "welcome" => "the first-run popup waiting for a name over the home screen",
        "pause" => "the pause popup over a game",
        _ => "the home screen, nothing touched",
    };
}
