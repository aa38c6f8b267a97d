using System.Diagnostics;

namespace Salvo.Bench.Physics;

/// <summary>
/// Long run of both engines without BenchmarkDotNet: how far ball speeds drift from the launch speed
/// and how many balls get out of the field.
/// </summary>
internal static class AccuracyMode
{
    public const int DefaultSteps = 10_000;
    private const int GrowthSteps = 100;

    public static void Run(string[] args, Report report)
    {
        int steps = ModeOptions.Int(args, "--steps", DefaultSteps);
        int balls = ModeOptions.Int(args, "--balls", PhysicsTargets.Balls);
        Measure(new SalvoBallSim(balls, PhysicsStepBenchmark.Seed), steps, report, checkTargets: true);
        Measure(new AetherBallSim(balls, PhysicsStepBenchmark.Seed), steps, report, checkTargets: false);
    }

    private static void Measure(IBallSim sim, int steps, Report report, bool checkTargets)
    {
        int n = sim.BallCount;
        var escapedOnce = new bool[n];
        int escapes = 0;
        double maxDrift = 0, driftSum = 0;
        long samples = 0;
        var clock = new Stopwatch();

        // Counted on this thread only, unlike the harness's figure, so nothing else running leaks in.
        // The first steps grow reusable buffers; after them a step should allocate nothing.
        long growth = 0, allocated = 0;
        Console.WriteLine($"accuracy: {sim.EngineName}, {n} balls, {steps} steps");
        for (int s = 0; s < steps; s++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Start();
            sim.Step();
            clock.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (s < GrowthSteps)
            {
                growth += bytes;
            }
            else
            {
                allocated += bytes;
            }
            for (int i = 0; i < n; i++)
            {
                var v = sim.GetVelocity(i);
                double speed = Math.Sqrt(((double)v.X * v.X) + ((double)v.Y * v.Y));
                double drift = Math.Abs(speed - FieldLayout.BallSpeed) / FieldLayout.BallSpeed;
                maxDrift = Math.Max(maxDrift, drift);
                driftSum += drift;
                samples++;

                // An escaped ball is counted, then put back so the load stays at n balls.
                if (FieldLayout.IsOutside(sim.GetPosition(i)))
                {
                    escapes++;
                    escapedOnce[i] = true;
                    sim.Relaunch(i);
                }
            }
        }

        int escapedBalls = escapedOnce.Count(e => e);
        double meanDrift = driftSum / Math.Max(1, samples);
        double wallNs = clock.Elapsed.TotalNanoseconds / Math.Max(1, steps);
        report.Add("accuracy", $"{steps} steps, {n} balls", sim.EngineName)
            .Set("Max drift", Report.Number(maxDrift, "0.00E+0"))
            .Set("Mean drift", Report.Number(meanDrift, "0.00E+0"))
            .Set("Escaped balls (events)", $"{escapedBalls} ({escapes})")
            .Set("Time/step", Report.Duration(wallNs) + " (wall)")
            .Set("Alloc/step", Report.Bytes(allocated / Math.Max(1, steps - GrowthSteps)) + $" after step {GrowthSteps} ({Report.Bytes(growth)} before)");
        Console.WriteLine($"  max drift {maxDrift:E2}, mean drift {meanDrift:E2}, escaped {escapedBalls} balls in {escapes} events, {wallNs / 1e6:0.000} ms/step");

        if (checkTargets)
        {
            report.Note($"{sim.EngineName}: zero drift (within float rounding, {PhysicsTargets.MaxRelativeDrift:E0}): max {maxDrift:E2}, "
                + PhysicsTargets.Verdict(maxDrift <= PhysicsTargets.MaxRelativeDrift));
            report.Note($"{sim.EngineName}: zero escapes: {escapedBalls} balls, "
                + PhysicsTargets.Verdict(escapedBalls <= PhysicsTargets.MaxEscapes));
        }
    }
}
