using System.Diagnostics;
using Salvo.Bench.Game;
using Salvo.Game;
using Salvo.Game.Play;
using Salvo.Game.Progress;
using Salvo.Game.Result;
using Salvo.Game.Runtime;
using Salvo.Platform.Hosting;
using Salvo.Platform.Runtime;

namespace Salvo.Bench.Soak;

/// <summary>
/// A long headless run that looks for leaks: one engine plays game after game the way a player
/// goes round (home, play to game over, result, home), and the frame cost and managed memory of
/// the first games are set against those of the last. Anything that piles up per game (bodies,
/// objects, tweens, listeners) shows as an end figure above the start one; the target is 1.1×.
/// </summary>
internal static class SoakMode
{
    public const int DefaultGames = 1000;
    public const int Seed = 20261223;
    public const double FlatLimit = 1.1;

    private const int Window = 50;

    // The first games warm the JIT (tiered compilation settles over a few thousand frames), the
    // pools and the caches; "start" is measured after them.
    private const int WarmUpGames = 50;
    private const int MaxFramesPerGame = 400_000;
    private const float SceneSeconds = 10f;
    private const int ProgressEvery = 100;

    public static void Run(string[] args, Report report)
    {
        int games = ModeOptions.Int(args, "--games", DefaultGames);
        // Starts the clocks as if the game had been open that long, so a run of a few minutes shows
        // what weeks of uptime do to timed sequences, saves and web timeouts.
        double clockOffset = ModeOptions.Seconds(args, "--clock-offset");
        int warmUp = Math.Min(WarmUpGames, games / 4);
        int window = Math.Clamp(games / 4, 1, Window);
        Engine engine = GameSetup.CreateHeadless(Seed, Data.scene_home);
        var host = new HeadlessHost(engine);
        engine.Audio.Recording = null;
        engine.Log.Capture = null;
        engine.Log.EchoToConsole = false;
        engine.Time.Advance(clockOffset);
        host.Run(1f);

        var frames = new long[games];
        var ticks = new long[games];
        long startMemory = 0;
        long turns = 0;
        var wall = Stopwatch.StartNew();
        int played = 0;
        for (int g = 0; g < games; g++)
        {
            if (!OneRound(host, new GameBot(host, Seed + g), out frames[g], out ticks[g], out int turnsPlayed))
            {
                Console.Error.WriteLine($"soak: game {g + 1} got stuck in {engine.Scenes.ActiveScene.name}; stopping early.");
                break;
            }

            played++;
            turns += turnsPlayed;
            if (g == warmUp) startMemory = SettledMemory();
            if ((g + 1) % ProgressEvery == 0) Console.WriteLine($"soak: {g + 1} games, {wall.Elapsed.TotalSeconds:0} s, last game {Micro(ticks[g], frames[g]):0.0} µs a frame");
        }

        long endMemory = SettledMemory();
        int first = Math.Min(warmUp, Math.Max(played - 1, 0));
        double startCost = MeanMicro(frames, ticks, first, Math.Min(first + window, played));
        double endCost = MeanMicro(frames, ticks, Math.Max(played - window, first), played);
        double costRatio = endCost / startCost;
        double memoryRatio = endMemory / (double)Math.Max(startMemory, 1);
        report.Add("soak", $"{played} headless games ({turns / (double)Math.Max(played, 1):0.0} turns each), home → play → result → home in one engine", "Salvo")
            .Set("frame cost (start)", Report.Number(startCost, "0.0") + " µs")
            .Set("frame cost (end)", Report.Number(endCost, "0.0") + " µs")
            .Set("frame cost end/start", Report.Number(costRatio, "0.00") + "×")
            .Set("managed (start)", Report.Bytes(startMemory))
            .Set("managed (end)", Report.Bytes(endMemory))
            .Set("managed end/start", Report.Number(memoryRatio, "0.00") + "×")
            .Set("clock at start", Report.Number(clockOffset / 86_400, "0.##") + " days")
            .Set("wall time", Report.Number(wall.Elapsed.TotalSeconds, "0") + " s");
        bool flat = costRatio <= FlatLimit && memoryRatio <= FlatLimit && played == games;
        report.Note($"soak: after {warmUp} warm-up games, frame cost is the mean over the next {window} games against the last {window}; managed memory after a full collection "
            + $"at the start of that first window and at the end. Target: both end figures within {FlatLimit}× of the start — {(flat ? "met" : "NOT met")}.");
    }

    /// <summary>One game from the home screen back to it; false if a screen never let go.</summary>
    private static bool OneRound(HeadlessHost host, GameBot bot, out long frames, out long ticks, out int turns)
    {
        frames = 0;
        ticks = 0;
        turns = 0;
        long started = Stopwatch.GetTimestamp();
        int firstFrame = host.Engine.Time.frameCount;
        PlayManager manager = PlayManager.Instance!;
        if (!Arrive(host, Data.scene_home)) return false;
        manager.LoadScene(Data.scene_play_Classic);
        if (!host.RunUntil(() => SceneLookup<CtrGame>.Find() is { IsLock: false } && !manager.isLoadScene, SceneSeconds)) return false;

        CtrGame game = CtrGame.instance;
        for (int f = 0; f < MaxFramesPerGame && !game.isGameOver; f++)
        {
            bot.Think();
            host.Step();
        }

        if (!game.isGameOver) return false;
        turns = game.turnCount;

        // What the continue popup's "no thanks" does; then the result screen runs its whole sequence.
        manager.LoadScene(Data.scene_result);
        if (!Arrive(host, Data.scene_result)) return false;
        if (!host.RunUntil(() => SceneLookup<CtrResult>.Find() is { isShow: false }, 60f)) return false;
        SceneLookup<CtrResult>.Get().Click_Home();
        if (!Arrive(host, Data.scene_home)) return false;

        ticks = Stopwatch.GetTimestamp() - started;
        frames = host.Engine.Time.frameCount - firstFrame;
        return true;
    }

    private static bool Arrive(HeadlessHost host, string scene) =>
        host.RunUntil(() => host.Engine.Scenes.ActiveScene.name == scene && !PlayManager.Instance!.isLoadScene, SceneSeconds);

    private static long SettledMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private static double Micro(long ticks, long frames) => frames == 0 ? 0 : ticks * 1e6 / Stopwatch.Frequency / frames;

    private static double MeanMicro(long[] frames, long[] ticks, int from, int to)
    {
        long f = 0, t = 0;
        for (int i = from; i < to; i++)
        {
            f += frames[i];
            t += ticks[i];
        }

        return Micro(t, f);
    }
}
