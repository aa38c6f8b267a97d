using BenchmarkDotNet.Attributes;

namespace Salvo.Bench.Physics;

/// <summary>
/// One fixed step of the full field (7 x 8 blocks, walls, ceiling, floor trigger) with N balls in
/// flight, on our engine and on the reference engine.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    public const int Seed = 1234;

    // The scattered start is already spread out; a few bounces mix it into steady launch-and-return
    // traffic. Kept short because one reference step at 10000 balls takes seconds.
    public const int WarmUpSteps = 20;

    private SalvoBallSim? _salvo;
    private AetherBallSim? _aether;

    [Params(100, 1000, 10000)]
    public int N { get; set; }

    [GlobalSetup(Target = nameof(OurPhysics))]
    public void SetUpOurs() => _salvo = WarmUp(new SalvoBallSim(N, Seed));

    [GlobalSetup(Target = nameof(AetherPhysics))]
    public void SetUpAether() => _aether = WarmUp(new AetherBallSim(N, Seed));

    [GlobalCleanup]
    public void CleanUp()
    {
        _salvo = null;
        _aether = null;
    }

    [Benchmark(Baseline = true, Description = "Salvo")]
    public void OurPhysics() => _salvo!.Step();

    [Benchmark(Description = "Aether")]
    public void AetherPhysics() => _aether!.Step();

    private static T WarmUp<T>(T sim)
        where T : IBallSim
    {
        for (int i = 0; i < WarmUpSteps; i++)
        {
            sim.Step();
        }

        return sim;
    }
}
