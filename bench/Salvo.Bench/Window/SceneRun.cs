using Salvo.Bench.Game;
using Salvo.Desktop;
using Salvo.Desktop.Hosting;
using Salvo.Game;
using Salvo.Game.Launch;
using Salvo.Game.Play;
using Salvo.Game.Progress;
using Salvo.Game.Result;
using Salvo.Game.Runtime;
using Salvo.Platform.Runtime;

namespace Salvo.Bench.Window;

/// <summary>
/// The real window the way a player goes round, scene changes included: splash, title, home, then
/// games played by the bot, each to game over, its result screen and home again. Every frame's
/// main-thread CPU and wall time between frame starts (one present at most: an unchanged frame is not presented) is kept, so the single
/// slow frames a scene change or a collection cause show as the worst frame and p99.9.
/// </summary>
internal static class SceneRun
{
    public const int DefaultGames = 3;
    public const double HitchLimitMs = 8;
    // A present this late after the one before has missed its turn at 60 frames a second.
    public const double LateWallMs = 25;

    /// <summary>Runs the scene run with the game's own server in a child process, as a player's default launch does.</summary>
    public const string OwnServerOption = "--own-server";
    private const int MaxFrames = 120_000;
    // Long enough on each screen for its settled collection (a second after it is activated) to come.
    private const int HomeFrames = 150;
    private const int GameOverFrames = 120;
    private const int ResultFrames = 90;

    private static readonly string[] Screens = [Data.scene_splash, Data.scene_title, Data.scene_home, Data.scene_play_Classic, Data.scene_result];

    private enum Step
    {
        OnHome,
        ToGame,
        Playing,
        GameOver,
        ToResult,
        OnResult,
        Done,
    }

    public static void Run(string[] args, Report report)
    {
        int games = ModeOptions.Int(args, "--scene-games", DefaultGames);
        if (DisplayCheck.VideoDriver(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable) is { } driver) NativeEnvironment.Set("SDL_VIDEODRIVER", driver);
        string dataDir = Directory.CreateTempSubdirectory("salvo-bench-").FullName;
        var options = new LaunchOptions { DataDir = dataDir, Seed = 5 };
        // With the game's own server the services come online: the start-up sequence, sign-in, analytics, scores sent at each result.
        bool ownServer = args.Contains(OwnServerOption);
        Engine? made = null;
        OnlineBackend? backend = ownServer ? OnlineBackend.Prepare(options, dataDir, line => made?.Log.Info(line)) : null;
        Engine engine = made = GameSetup.Create(options, backend?.Transport, backend?.Settings);
        engine.Log.EchoToConsole = false;
        string name = ownServer ? "scenes, own server" : "scenes";

        var log = new FrameLog(MaxFrames);
        var marks = new List<(int Frame, string What)>(64);
        Step step = Step.OnHome;
        int played = 0, waited = 0, turns = 0;
        GameBot? bot = null;
        CtrGame? game = null;
        bool resultShown = false;
        // MonoGame runs one update before its loop, so the frame first on screen is the log's second
        // (it holds the window's first draw and present); counting starts after it.
        int firstShown = -1;
        using (var window = new SalvoWindow(engine, options) { Unthrottled = true, RehearseScenes = true })
        {
            window.FirstFramePresented += () => firstShown = log.Count;
            if (backend is not null) window.FirstFramePresented += backend.StartServer;
            window.FrameStarting += () =>
            {
                PlayManager? manager = PlayManager.Instance;
                string active = engine.Scenes.ActiveScene?.name ?? "";
                log.Tick(Array.IndexOf(Screens, active));
                if (log.Full)
                {
                    window.Exit();
                    return;
                }

                bool settled = manager is { isLoadScene: false };
                switch (step)
                {
                    case Step.OnHome when settled && active == Data.scene_home:
                        if (++waited < HomeFrames) break;
                        waited = 0;
                        if (played == games)
                        {
                            step = Step.Done;
                            window.Exit();
                            break;
                        }

                        marks.Add((log.Count, "play"));
                        manager!.LoadScene(Data.scene_play_Classic);
                        step = Step.ToGame;
                        break;
                    case Step.ToGame when settled && SceneLookup<CtrGame>.Find() is { IsLock: false } next:
                        game = next;
                        bot = new GameBot(engine, GameMode.Seed + played);
                        step = Step.Playing;
                        break;
                    case Step.Playing:
                        if (bot!.IsOver(game!))
                        {
                            marks.Add((log.Count, "game over"));
                            turns += game!.turnCount;
                            step = Step.GameOver;
                            break;
                        }

                        bot.Think();
                        break;
                    case Step.GameOver:
                        // The continue popup is up for a while, as for a player deciding; then "no thanks".
                        if (++waited < GameOverFrames) break;
                        waited = 0;
                        marks.Add((log.Count, "result"));
                        manager!.LoadScene(Data.scene_result);
                        resultShown = false;
                        step = Step.ToResult;
                        break;
                    case Step.ToResult when settled && SceneLookup<CtrResult>.Find() is { } result:
                        resultShown |= result.isShow;
                        if (!resultShown || result.isShow) break;
                        step = Step.OnResult;
                        break;
                    case Step.OnResult:
                        if (++waited < ResultFrames) break;
                        waited = 0;
                        played++;
                        marks.Add((log.Count, "home"));
                        SceneLookup<CtrResult>.Get().Click_Home();
                        step = Step.OnHome;
                        break;
                }
            };
            window.Run();
        }

        GameSetup.Shutdown(engine);
        backend?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(dataDir, recursive: true);
        if (step != Step.Done) report.Note($"{name}: the run stopped early, at {step} after {played} games and {log.Count} frames.");

        // The first frame on screen carries start-up (the window, the GL context, the first scene, the
        // driver's first draw); every later one counts.
        int counted = firstShown + 1;
        FrameStats thread = log.Thread(counted), wall = log.Wall(counted);
        string workload = $"splash, title, home, {played} bot games ({turns} turns), each to game over, result and home ({thread.Count + counted} frames)";
        report.Add(name, workload, "Salvo")
            .Set("main thread CPU/frame", thread.Summary())
            .Set("wall between presents", wall.Summary())
            .Set("slow frames", $"{thread.Over(HitchLimitMs)} over {HitchLimitMs:0} ms CPU, {wall.Over(LateWallMs)} presents over {LateWallMs:0} ms apart")
            .Set("worst at", $"CPU frame {thread.WorstFrame + 1} ({ScreenName(thread.WorstScreen)}), wall frame {wall.WorstFrame + 1} ({ScreenName(wall.WorstScreen)})")
            .Set("process CPU/frame", Report.Number(log.ProcessMsPerFrame, "0.00") + " ms");
        report.Target($"{name}: no frame over {HitchLimitMs:0} ms of main-thread CPU after the first, over splash, home, {played} games and their results",
            $"CPU {Report.Number(thread.WorstMs, "0.00")} ms worst, {Report.Number(thread.PercentileMs(0.999), "0.00")} ms p99.9; wall between presents {Report.Number(wall.WorstMs, "0.0")} ms worst, {Report.Number(wall.PercentileMs(0.999), "0.0")} ms p99.9",
            thread.WorstMs <= HitchLimitMs && step == Step.Done);
        if (Environment.GetEnvironmentVariable("SALVO_BENCH_TRACE") is not null)
        {
            foreach ((int frame, string what) in marks) Console.WriteLine($"scenes: frame {frame}: {what}");
            log.PrintSlowest(20, Screens);
        }

        if (ModeOptions.Text(args, "--results") is { } results) report.Save(results);
    }

    private static string ScreenName(int screen) => screen >= 0 && screen < Screens.Length ? Screens[screen] : "none";
}
