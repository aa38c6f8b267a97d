using System.Diagnostics;
using System.Numerics;
using Salvo.Bench.Window;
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
    public const int FloorSubSteps = 4;
    private const int FloorThirds = 3;
    // The curve: how the step grows with the number of balls; Aether only up to where a run of it ends in minutes.
    private static readonly int[] CurveBalls = [100, 1_000, 10_000, 50_000];
    private const int AetherMostBalls = 10_000;
    public const double CurveLimit = 2.0;

    public static void Run(string[] args, Report report)
    {
        int balls = ModeOptions.Int(args, "--balls", DefaultBalls);
        int steps = ModeOptions.Int(args, "--steps", DefaultSteps);
        int aetherSteps = Math.Min(steps, ModeOptions.Int(args, "--aether-steps", AetherSteps));
        foreach (FieldKind kind in args.Contains("--curve-only") ? [] : new[] { FieldKind.Spread, FieldKind.Empty })
        {
            Measure(kind, balls, steps, aetherSteps, report);
        }

        if (!args.Contains("--no-curve")) Curve(CurveSizes(args), !args.Contains("--no-aether"), report);
    }

    // "--curve-balls 10000,50000" measures only those points of the curve.
    private static int[] CurveSizes(string[] args)
    {
        string? text = ModeOptions.Text(args, "--curve-balls");
        if (text is null) return CurveBalls;
        int[] sizes = text.Split(',').Select(part => int.TryParse(part, out int n) && n > 0 ? n : 0).Where(n => n > 0).ToArray();
        return sizes.Length > 0 ? sizes : CurveBalls;
    }

    /// <summary>
    /// The game's step among blocks from a hundred to fifty thousand balls, beside the floor (one
    /// sweep, and four sub-steps) and Aether: per ball, and the ratios, which all grow or shrink with density.
    /// </summary>
    private static void Curve(int[] sizes, bool withAether, Report report)
    {
        var ratios = new List<string>();
        bool within = true;
        foreach (int balls in sizes)
        {
            // About the same wall time at every size.
            int steps = Math.Clamp(1_500_000 / balls, 100, DefaultSteps);
            int aether = withAether && balls <= AetherMostBalls ? Math.Clamp(150_000 / balls, 5, AetherSteps) : 0;
            Measured m = Measure(FieldKind.Spread, balls, steps, aether, null);

            // Thread CPU time: the machine is shared, and the wall clock also counts the time other work held the core.
            double ratio = m.OursCpuNs / m.FloorCpuNs;
            within &= ratio <= CurveLimit;
            ratios.Add($"{balls:N0}: {Report.Number(ratio, "0.00")}×");
            report.Add("physics curve", $"{balls:N0} balls spread among blocks ({steps} steps, {m.InFlight:0} in flight and {m.Bounces:0} bounces a step on average)", "Salvo (the game's step)")
                .Set("Time/step", $"{Report.Duration(m.OursCpuNs)} thread CPU ({Report.Duration(m.OursNs)} wall, mean {Report.Duration(m.OursMeanNs)})")
                .Set("per ball", Report.Duration(m.OursCpuNs / m.InFlight))
                .Set("floor, one sweep", $"{Report.Duration(m.FloorCpuNs)} ({Report.Duration(m.FloorCpuNs / balls)} a ball; {Report.Duration(m.FloorNs)} wall)")
                .Set("× floor", $"{Report.Number(ratio, "0.00")}× ({Report.Number(m.OursNs / m.FloorNs, "0.00")}× wall)")
                .Set($"floor, {FloorSubSteps} sub-steps", $"{Report.Duration(m.Floor4CpuNs)} ({Report.Number(m.OursCpuNs / m.Floor4CpuNs, "0.00")}× of it)")
                .Set("Aether", aether == 0 ? (withAether ? "not run (minutes a step)" : "not run") : $"{Report.Duration(m.AetherNs)} wall ({Report.Number(m.AetherNs / m.OursNs, "0")}× ours)");
        }

        report.Target($"physics: the game's step among blocks within {CurveLimit:0}× of the plain-array floor at 100 to 50,000 balls (thread CPU)", string.Join(", ", ratios), within);
    }

    /// <summary>The solids and the balls' state at one moment, for the other engines to start from.</summary>
    private sealed record Capture(FieldShapes Shapes, Vector2[] Positions, Vector2[] Velocities)
    {
        public static Capture Take(PlaySceneField field)
        {
            var positions = new Vector2[field.BallCount];
            var velocities = new Vector2[field.BallCount];
            field.CopyBalls(positions, velocities);
            return new Capture(FieldShapes.Capture(field.World, "InTrigger"), positions, velocities);
        }
    }

    private readonly record struct Measured(double OursNs, double OursMeanNs, double FloorNs, double Floor4Ns, double AetherNs, double InFlight, double Bounces, double OursCpuNs, double FloorCpuNs, double Floor4CpuNs);

    private static Measured Measure(FieldKind kind, int balls, int steps, int aetherSteps, Report? report)
    {
        string layout = kind == FieldKind.Spread ? "spread among blocks" : "empty field";
        Console.WriteLine($"physics: {layout}, {balls} balls: setting up the play scene");
        var field = new PlaySceneField(kind, balls, SpreadHealth);

        // Long enough in wall time for the runtime to finish optimising the game's code.
        var warm = Stopwatch.StartNew();
        for (int f = 0; f < WarmUpFrames || warm.ElapsedMilliseconds < 3000; f++) field.Frame();

        // The field as the measured steps begin, and as each third of them begins: the floor runs a
        // third of its steps on each, since blocks break while ours run and the floor's never do.
        var captures = new List<Capture> { Capture.Take(field) };
        FieldShapes shapes = captures[0].Shapes;
        Vector2[] positions = captures[0].Positions, velocities = captures[0].Velocities;
        float dt = field.Engine.Time.fixedDeltaTime;

        // Ours: every physics step of real frames, timed by the engine's own step hook.
        // The thread's own CPU clock beside the wall clock: on a shared machine it leaves out the
        // time other work took the core, which the wall clock counts.
        var ticks = new long[steps];
        var cpu = new long[steps];
        long bytes = 0, bounces = 0, cpuStarted = 0;
        int recorded = 0;
        field.Engine.Physics.StepStarting = () => cpuStarted = CpuClock.ThreadNanoseconds();
        field.Engine.Physics.StepTimed = (t, b) =>
        {
            if (recorded < ticks.Length)
            {
                cpu[recorded] = CpuClock.ThreadNanoseconds() - cpuStarted;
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
            if (captures.Count < FloorThirds && recorded >= captures.Count * steps / FloorThirds) captures.Add(Capture.Take(field));
        }

        field.Engine.Physics.StepTimed = null;
        field.Engine.Physics.StepStarting = null;
        double oursNs = BestMedian(ticks) * 1e9 / Stopwatch.Frequency;
        double oursCpuNs = BestMedian(cpu);
        double oursMeanNs = ticks.Average() * 1e9 / Stopwatch.Frequency;
        double meanInFlight = inFlight / (double)frames;
        int broken = field.BlocksBroken - brokenBefore;

        double floorNs = TimeFloor(captures, steps, dt, 1, out double floorCpuNs);
        double floor4Ns = TimeFloor(captures, steps, dt, FloorSubSteps, out double floor4CpuNs);
        double aetherNs = double.NaN;
        if (aetherSteps > 0)
        {
            var aether = new AetherField(shapes, positions, velocities, Ball.Radius, PlaySceneField.Seed);
            aetherNs = TimeSteps(aetherSteps, () => aether.Step(dt), () => aether.RelaunchCaught(), out _, warmSteps: Math.Min(50, aetherSteps));
        }

        Console.WriteLine($"physics: {layout}, {balls} balls: ours {oursNs / 1e3:0.0} µs (CPU {oursCpuNs / 1e3:0.0}), floor {floorNs / 1e3:0.0} µs (CPU {floorCpuNs / 1e3:0.0}; {FloorSubSteps} sub-steps {floor4Ns / 1e3:0.0} µs), Aether {aetherNs / 1e3:0.0} µs; {meanInFlight:0} in flight, {bounces / (double)steps:0} bounces a step, {broken} broken");
        var measured = new Measured(oursNs, oursMeanNs, floorNs, floor4Ns, aetherNs, meanInFlight, bounces / (double)steps, oursCpuNs, floorCpuNs, floor4CpuNs);
        if (report is null) return measured;

        string workload = $"one step, {balls} balls {layout}";
        report.Add("physics", workload, "Salvo (the game's step)")
            .Set("Time/step", Report.Duration(oursNs) + $" (mean {Report.Duration(oursMeanNs)})")
            .Set("per ball", Report.Duration(oursNs / meanInFlight))
            .Set("Alloc/step", Report.Bytes(bytes / steps))
            .Set("× floor", Report.Number(oursNs / floorNs, "0.00") + "×")
            .Set("Speed-up vs Aether", Report.Number(aetherNs / oursNs, "0.0") + "×")
            .Set($"× floor, {FloorSubSteps} sub-steps", Report.Number(oursNs / floor4Ns, "0.00") + "×")
            .Set("Notes", $"{meanInFlight:0} balls in flight on average, {bounces / (double)steps:0} bounces a step, {broken} blocks broken in {steps} steps, {shapes.Solids.Length} solids");
        report.Add("physics", workload, "plain-array floor")
            .Set("Time/step", Report.Duration(floorNs))
            .Set("per ball", Report.Duration(floorNs / balls));
        report.Add("physics", workload, $"plain-array floor, {FloorSubSteps} sub-steps")
            .Set("Time/step", Report.Duration(floor4Ns))
            .Set("per ball", Report.Duration(floor4Ns / balls));
        report.Add("physics", workload, "Aether.Physics2D")
            .Set("Time/step", Report.Duration(aetherNs))
            .Set("per ball", Report.Duration(aetherNs / balls))
            .Set("Notes", $"{aetherSteps} steps; its blocks never break");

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

        return measured;
    }

    /// <summary>
    /// The plain-array floor's step (cut into <paramref name="subSteps"/> sweeps), a third of the
    /// steps on each captured field in turn, so its best median of three is taken as ours is: each
    /// third on the field as it stood during that third of ours.
    /// </summary>
    private static double TimeFloor(List<Capture> captures, int steps, float dt, int subSteps, out double cpuNs)
    {
        int each = Math.Max(1, steps / captures.Count);
        var ticks = new long[each * captures.Count];
        var cpu = new long[ticks.Length];
        long trapped = 0;
        for (int c = 0; c < captures.Count; c++)
        {
            Capture capture = captures[c];
            var floor = new PlainArrayFloor(capture.Shapes, capture.Positions, capture.Velocities, Ball.Radius, dt, PlaySceneField.Seed);
            Action step = subSteps == 1 ? () => floor.Step(dt) : () => floor.Step(dt, subSteps);
            RunTimed(each, step, () => floor.RelaunchCaught(), ticks.AsSpan(c * each, each), cpu.AsSpan(c * each, each), warmMs: c == 0 ? 1000 : 0);
            trapped += floor.TrappedRelaunches;
        }

        if (trapped > 0) Console.WriteLine($"physics: the floor ({subSteps} sweep(s) a step) relaunched {trapped} balls trapped between blocks");
        cpuNs = BestMedian(cpu);
        return BestMedian(ticks) * 1e9 / Stopwatch.Frequency;
    }

    /// <summary>Best median of three of one step, in nanoseconds: wall time returned, thread CPU time in <paramref name="cpuNs"/>.</summary>
    private static double TimeSteps(int steps, Action step, Action upkeep, out double cpuNs, int warmSteps = 50)
    {
        var ticks = new long[steps];
        var cpu = new long[steps];
        RunTimed(steps, step, upkeep, ticks, cpu, 1000, warmSteps);
        cpuNs = BestMedian(cpu);
        return BestMedian(ticks) * 1e9 / Stopwatch.Frequency;
    }

    /// <summary>Times each step on both clocks, after a warm-up; the upkeep after each step is not timed.</summary>
    private static void RunTimed(int steps, Action step, Action upkeep, Span<long> ticks, Span<long> cpu, int warmMs, int warmSteps = 50)
    {
        // Long enough for the runtime to finish compiling the loop at full optimisation.
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < warmSteps || warm.ElapsedMilliseconds < warmMs; i++)
        {
            step();
            upkeep();
        }

        // Both clocks read as around the game's step (the CPU clock outside the wall clock), so both cost the same.
        for (int i = 0; i < steps; i++)
        {
            long cpuStarted = CpuClock.ThreadNanoseconds();
            long started = Stopwatch.GetTimestamp();
            step();
            ticks[i] = Stopwatch.GetTimestamp() - started;
            cpu[i] = CpuClock.ThreadNanoseconds() - cpuStarted;
            upkeep();
        }
    }

    /// <summary>
    /// The lowest of the medians of three equal runs of steps, one after the other: the machine is
    /// shared, and a burst of other work lasting a third of a measurement moves this figure less than one median.
    /// </summary>
    private static double BestMedian(long[] values)
    {
        if (values.Length < 3) return Median(values);
        int third = values.Length / 3;
        return Math.Min(Median(values[..third]), Math.Min(Median(values[third..(2 * third)]), Median(values[(2 * third)..])));
    }

    /// <summary>
    /// Sorts a copy, so the caller's array keeps its order. It needs at least one value, which
    /// holds because the step counts are positive. For an even count it takes the upper of the two
    /// middle values: 1,500 times give index 750.
    /// </summary>
    private static double Median(long[] values)
    {
        long[] sorted = (long[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
