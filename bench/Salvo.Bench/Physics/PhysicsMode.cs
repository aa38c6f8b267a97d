using System.Diagnostics;
using System.Numerics;
using Salvo.Game.Play;
using Salvo.Platform.Runtime;

namespace Salvo.Bench.Physics;

/// <summary>
/// The game's own physics step on the real play scene, on a spread field of blocks and on an empty
/// field, with the plain-array floor and Aether.Physics2D started from the same balls on the same
/// geometry in the same run.
/// </summary>
internal static class PhysicsMode
{
    public const int DefaultBalls = 1000;
    public const int SpreadHealth = 1000;
    private const int WarmUpFrames = 120;
    private const int DefaultSteps = 1500;
    private const int AetherSteps = 150;

    public static void Run(string[] args, Report report)
    {
        int balls = ModeOptions.Int(args, "--balls", DefaultBalls);
        int steps = ModeOptions.Int(args, "--steps", DefaultSteps);
        int aetherSteps = Math.Min(steps, ModeOptions.Int(args, "--aether-steps", AetherSteps));
        foreach (FieldKind kind in new[] { FieldKind.Spread, FieldKind.Empty })
        {
            Measure(kind, balls, steps, aetherSteps, report);
        }
    }

    private static void Measure(FieldKind kind, int balls, int steps, int aetherSteps, Report report)
    {
        string layout = kind == FieldKind.Spread ? "spread among blocks" : "empty field";
        Console.WriteLine($"physics: {layout}, {balls} balls: setting up the play scene");
        var field = new PlaySceneField(kind, balls, SpreadHealth);

        // Long enough in wall time for the runtime to finish optimising the game's code.
        var warm = Stopwatch.StartNew();
        for (int f = 0; f < WarmUpFrames || warm.ElapsedMilliseconds < 3000; f++) field.Frame();

        var shapes = FieldShapes.Capture(field.World, "InTrigger");
        var positions = new Vector2[balls];
        var velocities = new Vector2[balls];
        field.CopyBalls(positions, velocities);
        float dt = field.Engine.Time.fixedDeltaTime;

        // Ours: every physics step of real frames, timed by the engine's own step hook.
        var ticks = new long[steps];
        long bytes = 0, bounces = 0;
        int recorded = 0;
        field.Engine.Physics.StepTimed = (t, b) =>
        {
            if (recorded < ticks.Length)
            {
                ticks[recorded++] = t;
                bytes += b;
                bounces += field.World.LastStepBounces;
            }
        };
        long inFlight = 0, frames = 0;
        int brokenBefore = field.BlocksBroken;
        while (recorded < steps)
        {
            field.Frame();
            inFlight += field.InFlight;
            frames++;
        }

        field.Engine.Physics.StepTimed = null;
        double oursNs = Median(ticks) * 1e9 / Stopwatch.Frequency;
        double oursMeanNs = ticks.Average() * 1e9 / Stopwatch.Frequency;
        double meanInFlight = inFlight / (double)frames;
        int broken = field.BlocksBroken - brokenBefore;

        var floor = new PlainArrayFloor(shapes, positions, velocities, Ball.Radius, dt, PlaySceneField.Seed);
        double floorNs = TimeSteps(steps, () => floor.Step(dt), () => floor.RelaunchCaught());
        var aether = new AetherField(shapes, positions, velocities, Ball.Radius, PlaySceneField.Seed);
        double aetherNs = TimeSteps(aetherSteps, () => aether.Step(dt), () => aether.RelaunchCaught());

        string workload = $"one step, {balls} balls {layout}";
        report.Add("physics", workload, "Salvo (the game's step)")
            .Set("Time/step", Report.Duration(oursNs) + $" (mean {Report.Duration(oursMeanNs)})")
            .Set("per ball", Report.Duration(oursNs / meanInFlight))
            .Set("Alloc/step", Report.Bytes(bytes / steps))
            .Set("× floor", Report.Number(oursNs / floorNs, "0.00") + "×")
            .Set("Speed-up vs Aether", Report.Number(aetherNs / oursNs, "0.0") + "×")
            .Set("Notes", $"{meanInFlight:0} balls in flight on average, {bounces / (double)steps:0} bounces a step, {broken} blocks broken in {steps} steps, {shapes.Solids.Length} solids");
        report.Add("physics", workload, "plain-array floor")
            .Set("Time/step", Report.Duration(floorNs))
            .Set("per ball", Report.Duration(floorNs / balls));
        report.Add("physics", workload, "Aether.Physics2D")
            .Set("Time/step", Report.Duration(aetherNs))
            .Set("per ball", Report.Duration(aetherNs / balls))
            .Set("Notes", $"{aetherSteps} steps; its blocks never break");

        Console.WriteLine($"physics: {layout}: ours {oursNs / 1e3:0.0} µs, floor {floorNs / 1e3:0.0} µs, Aether {aetherNs / 1e3:0.0} µs; {meanInFlight:0} in flight, {broken} broken");
        if (kind == FieldKind.Spread)
        {
            report.Target($"physics: the game's step, {balls} balls among blocks, under 0.25 ms", Report.Duration(oursNs), oursNs < 250_000);
            report.Target("physics: the same within 3× of the plain-array floor", Report.Number(oursNs / floorNs, "0.00") + "×", oursNs < 3 * floorNs);
            report.Target("physics: at least 20× Aether, spread among blocks", Report.Number(aetherNs / oursNs, "0.0") + "×", aetherNs >= 20 * oursNs);
        }
        else
        {
            report.Target("physics: at least 5× Aether, empty field", Report.Number(aetherNs / oursNs, "0.0") + "×", aetherNs >= 5 * oursNs);
        }
    }

    /// <summary>Median time of one step in nanoseconds; the upkeep after each step is not timed.</summary>
    private static double TimeSteps(int steps, Action step, Action upkeep)
    {
        // Long enough for the runtime to finish compiling the loop at full optimisation.
        var ticks = new long[steps];
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < 50 || warm.ElapsedMilliseconds < 1000; i++)
        {
            step();
            upkeep();
        }

        for (int i = 0; i < steps; i++)
        {
            long started = Stopwatch.GetTimestamp();
            step();
            ticks[i] = Stopwatch.GetTimestamp() - started;
            upkeep();
        }

        return Median(ticks) * 1e9 / Stopwatch.Frequency;
    }

    private static double Median(long[] values)
    {
        long[] sorted = (long[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
