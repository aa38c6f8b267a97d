/*
 * Measures the game in its real window by playing two roles, a parent that starts processes and a
 * child that measures. As the parent, Run calls RunChild, which starts this same assembly again
 * with --in-process added, waits for it, then loads and deletes the results file it saved. In the
 * child, Run hands over to SceneRun, IdleRun or RunHere, and RunHere plays its volley, bot games
 * and late game from one FrameStarting handler. Figures needed for later comparisons travel in
 * .peak and .cpu files beside the results file, which the parent reads and deletes after RunChild
 * returns.
 */
using System.Diagnostics;
using Salvo.Bench.Game;
using Salvo.Bench.Physics;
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
/// The real desktop window (under Xvfb on a server), in a fresh process of its own so its memory
/// is the game's: first a field of tough blocks with hundreds of balls in flight at once, then
/// whole games played by the bot. Main-thread CPU per frame (the whole loop: input, update, draw,
/// present), the process's CPU, bytes per frame and peak resident memory. Then start-up: the
/// published game against the smallest MonoGame window, each started cold several times.
/// </summary>
internal static class WindowMode
{
    /// <summary>
    /// Kept above the 500 balls that the volley's target asks for in its emptiest measured frame,
    /// so the count can dip a little without missing it.
    /// </summary>
    public const int DefaultBalls = 600;
    // The most a label shows without formatting a new string; tough enough that most blocks last the run.
    public const int ToughHealth = 999;
    private const int VolleyWarmUpFrames = 120;
    /// <summary>
    /// Both the meter's size and the length of the measured volley, since the volley ends when its
    /// meter is full.
    /// </summary>
    private const int VolleyFrames = 1200;
    /// <summary>
    /// Bounds the measured bot game: a full meter ends it even if the bot is still playing. It also
    /// sizes the trace buffer for frames that allocated.
    /// </summary>
    private const int MaxGameFrames = 60_000;
    private const int MaxLateFrames = 100_000;
    private const int StartRuns = 5;
    /// <summary>
    /// Time limit for one child process, not for the whole benchmark; each RunChild call starts a
    /// new wait.
    /// </summary>
    private const int ChildMinutes = 25;

    public static void Run(string[] args, Report report)
    {
        // The child's branch. RunChild adds this option to every command line it builds, and
        // without it the child would act as a parent and start children of its own.
        if (args.Contains("--in-process"))
        {
            if (args.Contains("--scenes")) SceneRun.Run(args, report);
            else if (args.Contains("--idle")) IdleRun.Run(args, report);
            else RunHere(args, report);
            return;
        }

        if (DisplayCheck.Problem(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable) is { } problem)
        {
            report.Note($"window: skipped — {problem}");
            return;
        }

        if (args.Contains("--start-up-only"))
        {
            StartUp.Run(report, -1);
            return;
        }

        if (args.Contains("--scenes"))
        {
            RunScenes(args, report);
            return;
        }

        if (args.Contains("--idle-only"))
        {
            RunIdle(args, report);
            return;
        }

        string results = RunChild(args, report);
        long gamePeak = -1;
        // The added option does two jobs: it makes the child choose SceneRun, and it makes
        // RunChild prefer the published benchmark build.
        if (!args.Contains("--volley-only")) RunScenes([.. args, "--scenes"], report);
        Dictionary<string, double> idle = args.Contains("--volley-only") ? [] : RunIdle(args, report);

        // A child that was stopped or failed before saving leaves no .peak file. The peak then
        // stays -1, which StartUp takes as "not measured" and leaves out.
        if (File.Exists(results + ".peak"))
        {
            gamePeak = long.Parse(File.ReadAllText(results + ".peak"), System.Globalization.CultureInfo.InvariantCulture);
            File.Delete(results + ".peak");
        }

        // The file exists only if a bot game was measured, so after --volley-only or a failed
        // child this is -1 and StartUp skips the comparison with the sprite window.
        double playProcessMs = File.Exists(results + ".cpu") ? double.Parse(File.ReadAllText(results + ".cpu"), System.Globalization.CultureInfo.InvariantCulture) : -1;
        // File.Delete accepts a missing file, so no check is needed. It comes before the
        // --volley-only return so that no side file is left behind.
        File.Delete(results + ".cpu");
        if (args.Contains("--volley-only")) return;
        double spriteMs = StartUp.Run(report, gamePeak, playProcessMs);
        foreach (string screen in IdleRun.Screens)
        {
            // StartUp gives -1 when it has no sprite figure, for example when the published builds
            // are absent, and a screen whose child saved nothing is not in the dictionary. Either
            // way there is no ratio to judge.
            if (spriteMs <= 0 || !idle.TryGetValue(screen, out double ms) || ms <= 0) continue;
            report.Target($"idle: whole-process CPU per frame on {IdleRun.Describe(screen)} within {IdleLimit}× of the sprite window's",
                $"{Report.Number(ms, "0.00")} ms against {Report.Number(spriteMs, "0.00")} ms ({Report.Number(ms / spriteMs, "0.00")}×)", ms <= IdleLimit * spriteMs);
        }
    }

    /// <summary>
    /// Ratio to the sprite window's CPU per frame: if that window takes 2.00 ms, an idle screen
    /// passes at up to 2.40 ms.
    /// </summary>
    private const double IdleLimit = 1.2;

    /// <summary>Each screen where nothing moves, in a window of its own, as the game runs and drawing every frame; gives each screen's process CPU per frame as the game runs.</summary>
    private static Dictionary<string, double> RunIdle(string[] args, Report report)
    {
        var perFrame = new Dictionary<string, double>();
        foreach (string screen in IdleRun.Screens)
        {
            // Both ways of drawing are reported, but only the run with unchanged frames skipped
            // goes into the dictionary, as that is what the idle targets judge.
            foreach (bool everyFrame in new[] { false, true })
            {
                string[] child = everyFrame ? ["--idle", screen, "--draw-every-frame"] : ["--idle", screen];
                string results = RunChild(child, report);
                if (!File.Exists(results + ".cpu")) continue;
                double ms = double.Parse(File.ReadAllText(results + ".cpu"), System.Globalization.CultureInfo.InvariantCulture);
                // Each child gets a results path of its own, so this file must go now; no later
                // step knows its name.
                File.Delete(results + ".cpu");
                if (!everyFrame) perFrame[screen] = ms;
            }
        }

        return perFrame;
    }

    /// <summary>The scene run offline, then with the game's own server (unless <see cref="SceneRun.OwnServerOption"/> or --offline-only asks for one of them).</summary>
    private static void RunScenes(string[] args, Report report)
    {
        // With neither option both lines run, offline first. Given the own-server option this line
        // is skipped and the next passes the arguments on as they are, without adding the option
        // twice.
        if (!args.Contains(SceneRun.OwnServerOption)) RunChild(args, report);
        if (!args.Contains("--offline-only")) RunChild(args.Contains(SceneRun.OwnServerOption) ? args : [.. args, SceneRun.OwnServerOption], report);
    }

    /// <summary>Runs the window in a fresh process of its own and adds what it reports; gives the results file's path.</summary>
    private static string RunChild(string[] args, Report report)
    {
        // The process id and a new GUID keep the paths of successive children, and of benchmarks
        // running side by side, apart.
        string results = Path.Combine(Path.GetTempPath(), $"salvo-window-{Environment.ProcessId}-{Guid.NewGuid():N}.tsv");
        var child = new ProcessStartInfo("dotnet") { UseShellExecute = false };
        // The desktop build runs without the background collector; so does its stand-in here.
        child.Environment["DOTNET_gcConcurrent"] = "0";
        string assembly = typeof(WindowMode).Assembly.Location;
        if (args.Contains("--scenes"))
        {
            // Looks for a build of the same assembly name in the "bench" folder under the
            // published root. Only the scene run does this, because compiling code on a first
            // visit would show up as the slow frames it is there to find.
            string? published = Environment.GetEnvironmentVariable("SALVO_BENCH_PUBLISHED") is { } root ? Path.Combine(root, "bench", Path.GetFileName(assembly)) : null;
            if (published is not null && File.Exists(published)) assembly = published;
            else report.Note("scenes: run from the JIT-compiled benchmark build (bench/run.sh publishes a ReadyToRun one): first visits of each screen include compiling its code.");
        }

        // The command becomes: dotnet, the assembly, "window", the caller's arguments,
        // --in-process, --results and the path. ArgumentList passes each one whole, so paths with
        // spaces need no quoting.
        child.ArgumentList.Add(assembly);
        child.ArgumentList.Add("window");
        foreach (string arg in args) child.ArgumentList.Add(arg);
        child.ArgumentList.Add("--in-process");
        child.ArgumentList.Add("--results");
        child.ArgumentList.Add(results);
        using (Process process = Process.Start(child)!)
        {
            // The late game at the end of the window run is some 24,000 frames: minutes under load.
            if (!process.WaitForExit(TimeSpan.FromMinutes(ChildMinutes)))
            {
                // The whole tree is stopped because a scene run may have a game server running as
                // a child of its own.
                process.Kill(entireProcessTree: true);
                report.Note($"window: the window run took over {ChildMinutes} minutes and was stopped.");
            }
        }

        // No file means the child ended before saving. Nothing is added to the report then, and
        // the benchmark goes on with its next step.
        if (File.Exists(results))
        {
            report.Load(results);
            File.Delete(results);
        }

        // The results file itself is gone by now; callers use the path only to build the names of
        // the .peak and .cpu files.
        return results;
    }

    /// <summary>
    /// Runs in the child. The handler below moves through numbered phases while the window runs,
    /// and the report is written from the captured meters and counters once the window has closed.
    /// </summary>
    private static void RunHere(string[] args, Report report)
    {
        int balls = ModeOptions.Int(args, "--balls", DefaultBalls);
        int health = ModeOptions.Int(args, "--health", ToughHealth);
        int games = ModeOptions.Int(args, "--games", 2);
        bool volleyOnly = args.Contains("--volley-only");
        bool takeContinue = args.Contains("--continue");
        // SDL reads this variable when its video starts, so it has to be set before the window is
        // created.
        if (DisplayCheck.VideoDriver(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable) is { } driver) NativeEnvironment.Set("SDL_VIDEODRIVER", driver);
        // A new, empty data folder for each run, so nothing saved by an earlier run can change
        // this one.
        string dataDir = Directory.CreateTempSubdirectory("salvo-bench-").FullName;
        var options = new LaunchOptions { DataDir = dataDir, Seed = 5, Scene = Data.scene_play_Classic };
        Engine engine = GameSetup.Create(options);
        engine.Log.EchoToConsole = false;

        // Null unless tracing is asked for, so an ordinary run carries no sampling cost; later
        // uses test for null.
        using var sampler = Environment.GetEnvironmentVariable("SALVO_BENCH_TRACE") is null ? null : new AllocationSampler();
        // Frames of the measured game that allocated, kept in a buffer made now and printed at the end, so tracing adds no bytes.
        var allocatingFrames = new (int Frame, int Turn, long Bytes)[MaxGameFrames];
        int allocating = 0;
        var volley = new FrameMeter(VolleyFrames);
        var play = new FrameMeter(MaxGameFrames);
        // After the bot games, a late game (see LateGames): a head start of balls, the rocket, the continue.
        bool lateGame = !volleyOnly && !args.Contains("--no-late");
        // Without the late game this meter is never ticked, so one slot is enough, and its count
        // of zero leaves the late section out of the report.
        var late = new FrameMeter(lateGame ? MaxLateFrames : 1);
        var lateCounts = default(LateGames.LateCounts);
        int lateBroken = 0, lateRockets = 0, lateAllocating = 0;
        // Holds the first 64 allocating frames for the trace only; the report's count of
        // allocating frames comes from the meter and is not cut off.
        var lateFrames = new (int Frame, int Turn, long Bytes)[64];
        PlaySceneField? field = null;
        GameBot? bot = null;
        // Phases: 0 waits for the scene, 1 is the volley, 2 waits for a new game, 3 plays it, 5
        // loads the next one, 6 and 7 load and await the late game, 8 plays it, and 4 is finished.
        // Two games and a late one go 0, 1, 2, 3, 5, 2, 3, 6, 7, 8, 4; --volley-only goes 0, 1, 4.
        // No case handles 4, so a frame that starts after Exit does nothing.
        int phase = 0, frame = 0, game = 0, minInFlight = int.MaxValue, maxInFlight = 0, turns = 0;
        CtrGame? current = null;
        using (var window = new SalvoWindow(engine, options) { Unthrottled = true })
        {
            string? shot = ModeOptions.Text(args, "--screenshot");
            window.FrameStarting += () =>
            {
                frame++;
                switch (phase)
                {
                    // A field of tough rows and the balls, once the scene is up.
                    case 0 when PlaySceneField.IsReady:
                        field = new PlaySceneField(engine, FieldKind.Spread, balls, health);
                        field.Start();
                        // Restarts the count so that the warm-up is measured from the volley's
                        // start, not from the window's.
                        frame = 0;
                        phase = 1;
                        break;
                    case 1:
                        field!.Upkeep();
                        // The counter is raised before the switch, so frames 1 to 120 are skipped
                        // and frame 121 is the first one metered.
                        if (frame <= VolleyWarmUpFrames) break;
                        // Stays on after the volley until phase 3 sets it again, so the samples
                        // also take in the scene load between them.
                        if (sampler is not null) sampler.Recording = true;
                        volley.Tick();
                        // Sampled only after the warm-up, so the balls' first release does not
                        // pull the minimum down.
                        int flying = field.InFlight;
                        (minInFlight, maxInFlight) = (Math.Min(minInFlight, flying), Math.Max(maxInFlight, flying));
                        if (shot is not null && volley.Count == 240) window.RequestScreenshot(shot);
                        if (volley.Full && volleyOnly)
                        {
                            window.Exit();
                            phase = 4;
                        }
                        else if (volley.Full)
                        {
                            // Remembers the volley's game, which can still be found while the new
                            // scene loads; phase 2 waits for a different, unlocked instance.
                            current = CtrGame.instance;
                            PlayManager.Instance!.LoadScene(Data.scene_play_Classic);
                            bot = new GameBot(engine, GameMode.Seed) { TakeContinue = takeContinue };
                            phase = 2;
                        }

                        break;

                    // Whole games by the bot; the last one is measured from its first frame to game over.
                    case 2 when SceneLookup<CtrGame>.Find() is { } next && next != current && !next.IsLock:
                        current = next;
                        // Counts from 1, so game == games picks out the last one. With the default
                        // of 2, the first game is played unmeasured and the second is measured.
                        game++;
                        phase = 3;
                        break;
                    // A game that ended after its continue is on its way to the result screen: let it get there, then play again.
                    case 5 when !PlayManager.Instance!.isLoadScene:
                        PlayManager.Instance.LoadScene(Data.scene_play_Classic);
                        phase = 2;
                        break;
                    case 3:
                        // Earlier games turn sampling off; the last one turns it on, and it then
                        // stays on through the late game.
                        if (sampler is not null) sampler.Recording = phase == 3 && game == games;
                        if (game == games)
                        {
                            // Ticked before the bot thinks, and LastBytes is read straight after,
                            // so a traced frame carries the number the meter has just reached.
                            play.Tick();
                            if (sampler is not null && play.LastBytes > 0 && allocating < allocatingFrames.Length) allocatingFrames[allocating++] = (play.Count, CtrGame.instance.turnCount, play.LastBytes);
                        }

                        // The meter fills only in the last game, so earlier games end only when
                        // the bot finds them over.
                        if (bot!.IsOver(CtrGame.instance) || play.Full)
                        {
                            turns = CtrGame.instance.turnCount;
                            if (game == games && lateGame)
                            {
                                phase = 6;
                                break;
                            }

                            if (game == games)
                            {
                                window.Exit();
                                phase = 4;
                                break;
                            }

                            phase = 5;
                            break;
                        }

                        bot!.Think();
                        break;

                    // The late game, in an engine that has played the games above.
                    case 6 when !PlayManager.Instance!.isLoadScene:
                        // Taken again here because the scene may have changed since the measured
                        // game ended; phase 7 then waits for an instance other than this one.
                        current = CtrGame.instance;
                        PlayManager.Instance.LoadScene(Data.scene_play_Classic);
                        phase = 7;
                        break;
                    case 7 when SceneLookup<CtrGame>.Find() is { } next && next != current && !next.IsLock:
                        current = next;
                        // Set once the new game is up and before the bot's first move, so the
                        // first volley already has the head start.
                        Player.instance.ballMaxCount = Player.instance.ballCount = LateGames.HeadStartBalls;
                        bot = new GameBot(engine, LateGames.PinnedSeed) { TakeContinue = true, FireRocket = true };
                        phase = 8;
                        break;
                    case 8:
                        late.Tick();
                        if (late.LastBytes > 0 && lateAllocating < lateFrames.Length) lateFrames[lateAllocating++] = (late.Count, current!.turnCount, late.LastBytes);
                        if (bot!.IsOver(current!) || late.Full)
                        {
                            lateCounts.Turns = current!.turnCount;
                            lateRockets = bot.Rockets;
                            window.Exit();
                            phase = 4;
                            break;
                        }

                        // Summed frame by frame for the report. The frame that ends the game has
                        // already left through the break above and adds nothing.
                        lateBroken += LateGames.Broken();
                        lateCounts.MostBalls = Math.Max(lateCounts.MostBalls, Player.instance.activeBall.Count);
                        lateCounts.MostVolley = Math.Max(lateCounts.MostVolley, Player.instance.ballMaxCount);
                        bot.Think();
                        break;
                }
            };
            window.Run();
        }

        // Read before the trace output, the shutdown and the report text, so their memory cannot
        // raise the figure.
        long peak = ProcessMemory.PeakResidentBytes();
        if (sampler is not null)
        {
            foreach (var pair in sampler.ByType.OrderByDescending(p => p.Value)) Console.WriteLine($"window: sampled allocations {pair.Value,4} × {pair.Key}");
            for (int i = 0; i < allocating; i++) Console.WriteLine($"window: frame {allocatingFrames[i].Frame} of the measured game (turn {allocatingFrames[i].Turn}) allocated {allocatingFrames[i].Bytes} B");
            for (int i = 0; i < lateAllocating; i++) Console.WriteLine($"window: frame {lateFrames[i].Frame} of the late game (turn {lateFrames[i].Turn}) allocated {lateFrames[i].Bytes} B");
        }

        // The engine was given this folder as its data directory, so it is shut down before the
        // folder is deleted.
        GameSetup.Shutdown(engine);
        Directory.Delete(dataDir, recursive: true);
        if (volley.Count > 0)
        {
            report.Add("window", $"{balls} balls kept in flight among tough blocks ({volley.Count} frames, {minInFlight} to {maxInFlight} in flight)", "Salvo")
                .Set("main thread CPU/frame", $"{Report.Number(volley.MeanThreadMs, "0.00")} ms mean, {Report.Number(volley.ThreadPercentileMs(0.99), "0.00")} ms p99")
                .Set("process CPU/frame", Report.Number(volley.ProcessMsPerFrame, "0.00") + " ms")
                .Set("bytes/frame", $"{Report.Number(volley.BytesPerFrame, "0.0")} (largest {volley.MaxBytes})");
            // Needs both halves: a p99 of 3 ms still misses if the in-flight count once fell to
            // 499, since a thin field would make the frame time look better than it is.
            report.Target($"window: p99 main-thread CPU per frame under 4 ms, {minInFlight}+ balls in flight", Report.Number(volley.ThreadPercentileMs(0.99), "0.00") + " ms", volley.ThreadPercentileMs(0.99) < 4 && minInFlight >= 500);
        }

        if (play.Count > 0)
        {
            string continued = takeContinue ? " through a continue" : "";
            report.Add("window", $"a whole bot game{continued} in the window, game {games} ({play.Count} frames, {turns} turns)", "Salvo")
                .Set("main thread CPU/frame", $"{Report.Number(play.MeanThreadMs, "0.00")} ms mean, {Report.Number(play.ThreadPercentileMs(0.99), "0.00")} ms p99")
                .Set("process CPU/frame", Report.Number(play.ProcessMsPerFrame, "0.00") + " ms")
                .Set("bytes/frame", $"{Report.Number(play.BytesPerFrame, "0.0")} (largest {play.MaxBytes}, {Report.Number(play.ZeroShare, "0.0")} % of frames 0)")
                .Set("peak resident", Report.Bytes(peak));
 // Compares the unrounded figure with zero, so 0.03 B per frame prints as 0.0 B and still misses.
 report.Target($"window: 0 B per frame over a whole bot game{continued}", Report.Number(play.BytesPerFrame, "0.0") + " B", play.BytesPerFrame == 0);
        }

        if (late.Count > 0)
        {
            FrameStats cpu = late.ThreadStats();
            report.Add("window", $"a late bot game in the window after the games above: {LateGames.HeadStartBalls} balls from the start, {lateCounts.Turns} turns, volleys of up to {lateCounts.MostVolley} balls ({lateCounts.MostBalls} in flight at once), {lateRockets} rockets fired, {lateBroken} blocks broken, its continue ({late.Count} frames)", "Salvo")
                .Set("main thread CPU/frame", cpu.Summary())
                .Set("process CPU/frame", Report.Number(late.ProcessMsPerFrame, "0.00") + " ms")
                .Set("bytes/frame", $"{Report.Number(late.BytesPerFrame, "0.0")} (largest {late.MaxBytes}, {Report.Number(late.ZeroShare, "0.0")} % of frames 0)");
            report.Target("window: 0 B per frame over a late bot game (rocket, continue)", $"{Report.Number(late.BytesPerFrame, "0.00")} B ({late.Count - late.ZeroFrames} of {late.Count} frames allocated)", late.BytesPerFrame == 0);
            // Judged on the single slowest frame, with p99.9 printed beside it to show whether
            // that frame stands alone.
            report.Target("window: a late game's worst frame under 8 ms of main-thread CPU", $"{Report.Number(cpu.WorstMs, "0.00")} ms worst, {Report.Number(cpu.PercentileMs(0.999), "0.00")} ms p99.9", cpu.WorstMs < 8);
        }

        report.Note($"window: peak resident memory of the window process over both runs {Report.Bytes(peak)}.");
        if (ModeOptions.Text(args, "--results") is { } results)
        {
            report.Save(results);
            // Written and parsed with the invariant culture, so the parent reads back the same
            // number whatever the machine's locale.
            File.WriteAllText(results + ".peak", peak.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Left unwritten when no bot game was metered; the parent reads the missing file as
            // -1.
            if (play.Count > 0) File.WriteAllText(results + ".cpu", play.ProcessMsPerFrame.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
