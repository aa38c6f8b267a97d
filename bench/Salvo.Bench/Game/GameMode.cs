using System.Diagnostics;
using Salvo.Game;
using Salvo.Game.Play;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Platform.Hosting;
using Salvo.Platform.Runtime;

namespace Salvo.Bench.Game;

/// <summary>
/// Whole games through the real play scene on the headless host, to game over, one after the
/// other in one engine (each new game loads the play scene again, as the restart does): turns and
/// frames per second, bytes allocated per frame in steady play, peak memory, longest frame.
/// </summary>
internal static class GameMode
{
    public const int DefaultGames = 4;
    public const int Seed = 20261222;

    // The first game grows the engine's pools and caches; in later games the first turns still
    // grow the scene's pools. Steady play is measured after both.
    private const int WarmUpTurns = 5;
    private const int MaxFramesPerGame = 400_000;

    public static void Run(string[] args, Report report)
    {
        int games = ModeOptions.Int(args, "--games", DefaultGames);
        bool trace = Environment.GetEnvironmentVariable("SALVO_BENCH_TRACE") is not null;
        bool takeContinue = args.Contains("--continue");
        long frames = 0, steadyFrames = 0, steadyBytes = 0, zeroFrames = 0, flightFrames = 0, flightBytes = 0, wholeFrames = 0, wholeBytes = 0, wholeMax = 0;
        int turns = 0, maxBalls = 0;
        double longestMs = 0;
        GC.Collect();
        long peakMemory = GC.GetTotalMemory(true);
        var wall = Stopwatch.StartNew();
        var frameClock = new Stopwatch();
        using var sampler = trace ? new AllocationSampler() : null;

        Engine engine = GameSetup.CreateHeadless(Seed, Data.scene_play_Classic);
        var host = new HeadlessHost(engine);
        engine.Audio.Recording = null;
        engine.Log.Capture = null;
        engine.Log.EchoToConsole = trace;
        var bot = new GameBot(host, Seed) { TakeContinue = takeContinue };

        for (int g = 0; g < games; g++)
        {
            if (g > 0 && !Restart(host)) break;
            var perTurn = new SortedDictionary<int, long>();
            for (int f = 0; f < MaxFramesPerGame; f++)
            {
                CtrGame game = CtrGame.instance;
                if (bot.IsOver(game)) break;
                bot.Think();
                long before = GC.GetAllocatedBytesForCurrentThread();
                frameClock.Restart();
                host.Step();
                frameClock.Stop();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                frames++;
                longestMs = Math.Max(longestMs, frameClock.Elapsed.TotalMilliseconds);
                // The frame a game ends in opens the continue popup: a change of screen, not steady play.
                bool steady = g > 0 && game.turnCount > WarmUpTurns && !game.isGameOver;
                if (sampler is not null) sampler.Recording = steady;
                if (trace && bytes > 0) perTurn[game.turnCount] = perTurn.GetValueOrDefault(game.turnCount) + bytes;
                // Whole games from the second on: every frame from the first to the one that ends the game.
                if (g > 0)
                {
                    wholeFrames++;
                    wholeBytes += bytes;
                    wholeMax = Math.Max(wholeMax, bytes);
                }

                if (steady)
                {
                    steadyFrames++;
                    steadyBytes += bytes;
                    if (bytes == 0) zeroFrames++;
                    if (Player.instance.activeBall.Count > 0)
                    {
                        flightFrames++;
                        flightBytes += bytes;
                    }
                }

                maxBalls = Math.Max(maxBalls, Player.instance.activeBall.Count);
                if ((f & 1023) == 0) peakMemory = Math.Max(peakMemory, GC.GetTotalMemory(false));
            }

            turns += CtrGame.instance.turnCount;
            Console.WriteLine($"game: game {g + 1} ended at turn {CtrGame.instance.turnCount}, score {PlayManager.Instance!.score}");
            if (trace) Console.WriteLine("game: bytes by turn: " + string.Join(" ", perTurn.Select(p => $"{p.Key}:{p.Value}")));
        }

        wall.Stop();
        if (sampler is not null)
        {
            foreach (var pair in sampler.ByType.OrderByDescending(p => p.Value)) Console.WriteLine($"game: sampled allocations {pair.Value,4} × {pair.Key}");
        }

        double seconds = wall.Elapsed.TotalSeconds;
        double perFrame = steadyFrames == 0 ? 0 : steadyBytes / (double)steadyFrames;
        double inFlight = flightFrames == 0 ? 0 : flightBytes / (double)flightFrames;
        double whole = wholeFrames == 0 ? 0 : wholeBytes / (double)wholeFrames;
        double zeroShare = steadyFrames == 0 ? 0 : 100.0 * zeroFrames / steadyFrames;
        string continued = takeContinue ? ", each through a continue" : "";
        report.Add("game", $"{games} bot games to game over{continued} ({turns} turns, up to {maxBalls} balls in flight)", "Salvo")
            .Set("turns/s", Report.Number(turns / seconds, "0.0"))
            .Set("frames/s", Report.Number(frames / seconds, "0"))
            .Set("sim speed", Report.Number(engine.Time.unscaledTime / seconds, "0.0") + "× real time")
            .Set("bytes/frame (steady)", Report.Number(perFrame, "0.0"))
            .Set("bytes/frame (balls in flight)", Report.Number(inFlight, "0.0"))
            .Set("bytes/frame (whole games)", $"{Report.Number(whole, "0.0")} (largest {wholeMax})")
            .Set("zero-alloc frames", Report.Number(zeroShare, "0.0") + " %")
            .Set("peak managed", Report.Bytes(peakMemory))
            .Set("longest frame", Report.Number(longestMs, "0.00") + " ms");
        report.Target($"headless: 0 B per frame over whole bot games{continued} (second game on, every frame to the end)", Report.Number(whole, "0.0") + " B", wholeBytes == 0 && wholeFrames > 0);
        report.Note(perFrame == 0
            ? "game: steady play allocates 0 bytes per frame."
            : $"game: steady play (second game on, after turn {WarmUpTurns}) allocates {perFrame:0.0} B per frame on average, {inFlight:0.0} B while balls fly; {zeroShare:0.0} % of frames allocate nothing. "
              + "Turn sequences, labels, pools, tweens and voices are made ahead of play, so a frame that allocates is new: SALVO_BENCH_TRACE=1 prints the bytes of each turn to find it. "
              + "Run with SALVO_BENCH_TRACE=1 for the bytes of each turn.");
        FlyInPhase.Run(report);
        LateGames.Run(args, report);
    }

    /// <summary>Starts the next game the way the restart button does: the play scene loads again.</summary>
    internal static bool Restart(HeadlessHost host)
    {
        CtrGame old = CtrGame.instance;
        // A game that ended after its continue is on its way to the result screen: let it get there first.
        if (!host.RunUntil(() => !PlayManager.Instance!.isLoadScene, 10f)) return false;
        PlayManager.Instance!.LoadScene(Data.scene_play_Classic);
        return host.RunUntil(() => SceneLookup<CtrGame>.Find() is { } next && next != old && !next.IsLock, 10f);
    }
}
