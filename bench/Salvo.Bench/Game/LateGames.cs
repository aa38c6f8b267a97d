using Salvo.Bench.Window;
using Salvo.Game;
using Salvo.Game.Play;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Platform.Hosting;
using Salvo.Platform.Runtime;

namespace Salvo.Bench.Game;

/// <summary>
/// Late games, which the bot's usual games (over by turn 13 or so) never reach: a seed on which
/// the bot, given a head start of balls, taking its continue and firing the rocket whenever it is
/// ready, plays past <see cref="LateTurn"/> turns, with blocks breaking under a volley of dozens of balls. Each frame
/// of those games is measured: bytes, and the main thread's CPU time (its own clock, so other
/// work on the machine counts less than in wall time), to game over.
/// </summary>
internal static class LateGames
{
    public const int LateTurn = 60;
    // Found by the search below on this build; tried first, the search goes on from it if the game has changed.
    public const int PinnedSeed = 20261232;
    private const int SeedsTried = 200;
    // The head start: the volley a player who took every pickup would have by mid-game; with it the bot lasts.
    public const int HeadStartBalls = 60;
    private const int MaxTurns = 200;
    private const int MaxFrames = 1_500_000;

    public static void Run(string[] args, Report report)
    {
        int? seed = null;
        int tried = 0;
        for (int candidate = ModeOptions.Int(args, "--late-seed", PinnedSeed); tried < SeedsTried && seed is null; candidate++, tried++)
        {
            if (Play(candidate, null, out _) >= LateTurn) seed = candidate;
        }

        if (seed is not { } found)
        {
            report.Note($"game: no seed from {PinnedSeed} on took the bot past turn {LateTurn} in {SeedsTried} tries; no late game measured.");
            report.Target($"headless: a late game (turn {LateTurn}+) allocates 0 B per frame", "no late game found", false);
            return;
        }

        var meter = new LateMeter(MaxFrames);
        using var sampler = Environment.GetEnvironmentVariable("SALVO_BENCH_TRACE") is null ? null : new AllocationSampler { Recording = true };
        int turns = Play(found, meter, out LateCounts counts);
        if (sampler is not null)
        {
            sampler.Recording = false;
            foreach (var pair in sampler.ByType.OrderByDescending(p => p.Value)) Console.WriteLine($"game: late game, sampled allocations {pair.Value,4} × {pair.Key}");
            meter.PrintAllocating(20);
        }

        FrameStats cpu = meter.Cpu();
        report.Add("game", $"a late bot game: seed {found}, {HeadStartBalls} balls from the start, the second game of its engine (the first warms it), {turns} turns, volleys of up to {counts.MostVolley} balls ({counts.MostBalls} in flight at once), {counts.Rockets} rockets fired, {counts.Broken} blocks broken ({meter.Count} frames)", "Salvo")
            .Set("bytes/frame (whole games)", $"{Report.Number(meter.BytesPerFrame, "0.0")} (largest {meter.MaxBytes}, {meter.AllocatingFrames} frames allocated)")
            .Set("main thread CPU/frame", cpu.Summary())
            .Set("longest frame", Report.Number(cpu.WorstMs, "0.00") + " ms");
        report.Target($"headless: a late game (turn {LateTurn}+, rocket, continue) allocates 0 B per frame", $"{Report.Number(meter.BytesPerFrame, "0.00")} B ({meter.AllocatingFrames} of {meter.Count} frames)", meter.AllocatingFrames == 0);
        report.Target("headless: a late game's worst frame under 8 ms of main-thread CPU", $"{Report.Number(cpu.WorstMs, "0.00")} ms worst, {Report.Number(cpu.PercentileMs(0.999), "0.00")} ms p99.9", cpu.WorstMs < 8);
    }

    /// <summary>
    /// Plays two games in an engine of its own made on <paramref name="seed"/>, each to its end (past
    /// its continue): the first warms the engine as a player's first game does (its scene, pools and
    /// first uses), the second is measured. Gives the turns the second reached.
    /// </summary>
    private static int Play(int seed, LateMeter? meter, out LateCounts counts)
    {
        counts = default;
        Engine engine = GameSetup.CreateHeadless(seed, Data.scene_play_Classic);
        var host = new HeadlessHost(engine);
        engine.Audio.Recording = null;
        engine.Log.Capture = null;
        engine.Log.EchoToConsole = false;
        var bot = new GameBot(host, seed) { TakeContinue = true, FireRocket = true };
        if (!host.RunUntil(() => SceneLookup<CtrGame>.Find() is { IsLock: false }, 10f)) return 0;
        PlayOne(host, bot, null, stopAtLateTurn: false, out _);
        if (!GameMode.Restart(host)) return 0;
        return PlayOne(host, bot, meter, stopAtLateTurn: meter is null, out counts);
    }

    /// <summary>Plays the open game with a head start of balls to its end, or when searching only until it passes the late turn.</summary>
    private static int PlayOne(HeadlessHost host, GameBot bot, LateMeter? meter, bool stopAtLateTurn, out LateCounts counts)
    {
        counts = default;
        CtrGame game = CtrGame.instance;
        Player.instance.ballMaxCount = Player.instance.ballCount = HeadStartBalls;
        int broken = 0, rocketsBefore = bot.Rockets;
        for (int f = 0; f < MaxFrames && !bot.IsOver(game) && game.turnCount < MaxTurns; f++)
        {
            // Searching needs only the turn reached: a game that gets there is left early.
            if (stopAtLateTurn && game.turnCount >= LateTurn) return game.turnCount;
            int before = LiveBlocks();
            // The bot's presses (the rocket and its column, the continue, a recall) are direct calls:
            // measured with the frame, as the frame that takes a player's press does that work.
            meter?.Begin();
            bot.Think();
            host.Step();
            meter?.End();
            broken += Math.Max(0, before - LiveBlocks());
            counts.MostBalls = Math.Max(counts.MostBalls, Player.instance.activeBall.Count);
            counts.MostVolley = Math.Max(counts.MostVolley, Player.instance.ballMaxCount);
        }

        counts.Rockets = bot.Rockets - rocketsBefore;
        counts.Broken = broken;
        return game.turnCount;
    }

    /// <summary>Blocks broken since the last call (live blocks that went), for a caller that steps the frames itself.</summary>
    public static int Broken()
    {
        int now = LiveBlocks(), broken = Math.Max(0, s_live - now);
        s_live = now;
        return broken;
    }

    private static int s_live;

    private static int LiveBlocks()
    {
        int n = 0;
        foreach (BlockGroup row in CtrBlock.instance.blockGroups)
        {
            foreach (BlockBase block in row.blockBases)
            {
                if (!block.isBall && !block.isDestory) n++;
            }
        }

        return n;
    }

    internal struct LateCounts
    {
        public int Turns;
        public int MostBalls;
        public int MostVolley;
        public int Rockets;
        public int Broken;
    }
}
