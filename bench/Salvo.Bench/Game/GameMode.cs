using System.Diagnostics;
using Salvo.Game;
using Salvo.Game.Frame;
using Salvo.Game.Play;
using Salvo.Platform.Core;
using Salvo.Platform.Hosting;

namespace Salvo.Bench.Game;

/// <summary>
/// Whole games through the real play scene on the headless host, to game over: turns and frames
/// per second, bytes allocated per frame once the pools have grown, peak memory, longest frame.
/// </summary>
internal static class GameMode
{
    public const int DefaultGames = 3;
    public const int Seed = 20261222;

    // The first turns grow the pools (balls, blocks, effects); steady play is measured after them.
    private const int WarmUpTurns = 5;
    private const int MaxFramesPerGame = 400_000;

    public static void Run(string[] args, Report report)
    {
        int games = IntOption(args, "--games", DefaultGames);
        long frames = 0, steadyFrames = 0, steadyBytes = 0, zeroFrames = 0, flightFrames = 0, flightBytes = 0;
        int turns = 0, shots = 0, recalls = 0, maxBalls = 0;
        double longestMs = 0, simulatedSeconds = 0;
        long peakMemory = 0;
        var wall = Stopwatch.StartNew();
        var frameClock = new Stopwatch();
        using var sampler = Environment.GetEnvironmentVariable("SALVO_BENCH_TRACE") is not null ? new AllocationSampler() : null;

        for (int g = 0; g < games; g++)
        {
            Engine engine = GameSetup.CreateHeadless(Seed + g, Data.scene_play_Classic);
            var host = new HeadlessHost(engine);
            engine.Audio.Recording = null;
            engine.Log.Capture = null;
            if (Environment.GetEnvironmentVariable("SALVO_BENCH_TRACE") is not null) engine.Log.EchoToConsole = true;
            var bot = new GameBot(host, Seed + g);
            var perTurn = new SortedDictionary<int, long>();

            for (int f = 0; f < MaxFramesPerGame; f++)
            {
                CtrGame game = CtrGame.instance;
                if (game.isGameOver) break;
                bot.Think();
                long before = GC.GetAllocatedBytesForCurrentThread();
                frameClock.Restart();
                host.Step();
                frameClock.Stop();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                frames++;
                longestMs = Math.Max(longestMs, frameClock.Elapsed.TotalMilliseconds);
                if (bytes > 0 && game.turnCount > WarmUpTurns && Environment.GetEnvironmentVariable("SALVO_BENCH_TRACE") is not null)
                {
                    Console.WriteLine($"alloc {bytes} B: turn {game.turnCount} balls {Player.instance.activeBall.Count} lock {game.IsLock} rows {CtrBlock.instance.blockGroups.Count}");
                }

                if (sampler is not null) sampler.Recording = game.turnCount > WarmUpTurns;
                if (sampler is not null && bytes > 0) perTurn[game.turnCount] = perTurn.GetValueOrDefault(game.turnCount) + bytes;
                if (game.turnCount > WarmUpTurns)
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

            if (sampler is not null) Console.WriteLine("bytes by turn: " + string.Join(" ", perTurn.Select(p => $"{p.Key}:{p.Value}")));
            turns += CtrGame.instance.turnCount;
            shots += bot.Shots;
            recalls += bot.Recalls;
            simulatedSeconds += engine.Time.unscaledTime;
            Console.WriteLine($"game: game {g + 1} ended at turn {CtrGame.instance.turnCount}, score {PlayManager.Instance!.score}, {bot.Shots} volleys, {bot.Recalls} recalls");
        }

        wall.Stop();
        if (sampler is not null)
        {
            foreach (var pair in sampler.ByType.OrderByDescending(p => p.Value)) Console.WriteLine($"sampled allocations: {pair.Value,4} × {pair.Key}");
        }

        double seconds = wall.Elapsed.TotalSeconds;
        report.Add("game", $"{games} bot games to game over ({turns} turns, up to {maxBalls} balls in flight)", "Salvo")
            .Set("turns/s", Report.Number(turns / seconds, "0.0"))
            .Set("frames/s", Report.Number(frames / seconds, "0"))
            .Set("sim speed", Report.Number(simulatedSeconds / seconds, "0.0") + "× real time")
            .Set("bytes/frame (steady)", Report.Number(steadyFrames == 0 ? 0 : steadyBytes / (double)steadyFrames, "0.0"))
            .Set("bytes/frame (balls in flight)", Report.Number(flightFrames == 0 ? 0 : flightBytes / (double)flightFrames, "0.0"))
            .Set("zero-alloc frames", Report.Number(steadyFrames == 0 ? 0 : 100.0 * zeroFrames / steadyFrames, "0.0") + " %")
            .Set("peak managed", Report.Bytes(peakMemory))
            .Set("longest frame", Report.Number(longestMs, "0.00") + " ms");
        double perFrame = steadyFrames == 0 ? 0 : steadyBytes / (double)steadyFrames;
        double inFlight = flightFrames == 0 ? 0 : flightBytes / (double)flightFrames;
        report.Note(perFrame == 0
            ? "game: steady play allocates 0 bytes per frame."
            : $"game: after the first {WarmUpTurns} turns, frames allocate {perFrame:0.0} B on average and {inFlight:0.0} B while balls fly; {100.0 * zeroFrames / Math.Max(1, steadyFrames):0.0} % allocate nothing. "
              + "What remains is growth, not churn: pools and sound voices growing when a volley is larger than any before, and the score count-up's label strings between turns.");
    }

    private static int IntOption(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int value) ? value : fallback;
    }
}
