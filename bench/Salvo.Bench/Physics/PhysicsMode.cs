using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Perfolizer.Horology;

namespace Salvo.Bench.Physics;

/// <summary>BenchmarkDotNet run of <see cref="PhysicsStepBenchmark"/>, summarised into the report.</summary>
internal static class PhysicsMode
{
    public static void Run(string[] args, Report report)
    {
        bool dry = args.Contains("--dry");
        string[] forwarded = args.Where(a => a != "--dry").ToArray();

        // In-process keeps the whole run to a few minutes and needs no generated project.
        Job job = (dry ? Job.Dry : Job.Default
                .WithLaunchCount(1)
                .WithWarmupCount(2)
                .WithIterationCount(6)
                .WithIterationTime(TimeInterval.FromMilliseconds(200)))
            .WithToolchain(InProcessEmitToolchain.Instance)
            .WithId(dry ? "Dry" : "Short");
        IConfig config = DefaultConfig.Instance
            .AddJob(job)
            .WithArtifactsPath(Path.Combine(AppContext.BaseDirectory, "BenchmarkDotNet.Artifacts"));

        Summary summary = BenchmarkRunner.Run<PhysicsStepBenchmark>(config, forwarded);
        var ours = new Dictionary<int, (double Ns, long? Bytes)>();
        var aether = new Dictionary<int, (double Ns, long? Bytes)>();
        foreach (BenchmarkReport r in summary.Reports)
        {
            int n = Convert.ToInt32(r.BenchmarkCase.Parameters["N"], System.Globalization.CultureInfo.InvariantCulture);
            double ns = r.ResultStatistics?.Mean ?? double.NaN;
            long? bytes = r.GcStats.GetBytesAllocatedPerOperation(r.BenchmarkCase);
            string method = r.BenchmarkCase.Descriptor.WorkloadMethod.Name;
            (method == nameof(PhysicsStepBenchmark.OurPhysics) ? ours : aether)[n] = (ns, bytes);
        }

        foreach (int n in ours.Keys.Union(aether.Keys).Order())
        {
            bool hasOurs = ours.TryGetValue(n, out var o);
            bool hasAether = aether.TryGetValue(n, out var a);
            string workload = $"step, {n} balls";
            if (hasOurs)
            {
                Report.Row row = report.Add("physics", workload, "Salvo")
                    .Set("Time/step", Report.Duration(o.Ns))
                    .Set("Alloc/step", Report.Bytes(o.Bytes));
                if (hasAether)
                {
                    row.Set("Speed-up vs Aether", Report.Number(a.Ns / o.Ns, "0.00") + "x");
                }
            }

            if (hasAether)
            {
                report.Add("physics", workload, "Aether")
                    .Set("Time/step", Report.Duration(a.Ns))
                    .Set("Alloc/step", Report.Bytes(a.Bytes));
            }
        }

        if (ours.TryGetValue(PhysicsTargets.Balls, out var t))
        {
            double ms = t.Ns / 1e6;
            double limitMs = PhysicsTargets.MaxStepNanoseconds / 1e6;
            report.Note($"{PhysicsTargets.Balls} balls, under {limitMs} ms per step: {Report.Number(ms, "0.000")} ms, "
                + $"{Report.Number(ms / limitMs, "0.00")}x the limit, {PhysicsTargets.Verdict(t.Ns < PhysicsTargets.MaxStepNanoseconds)}");
            if (aether.TryGetValue(PhysicsTargets.Balls, out var ta))
            {
                double speedUp = ta.Ns / t.Ns;
                report.Note($"{PhysicsTargets.Balls} balls, at least {PhysicsTargets.MinSpeedUpOverAether}x faster than Aether: "
                    + $"{Report.Number(speedUp, "0.00")}x, {PhysicsTargets.Verdict(speedUp >= PhysicsTargets.MinSpeedUpOverAether)}");
            }
        }
    }
}
