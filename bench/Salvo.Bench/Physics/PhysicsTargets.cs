namespace Salvo.Bench.Physics;

/// <summary>What the physics is expected to manage; checked and reported by the benchmark run only.</summary>
internal static class PhysicsTargets
{
    public const int Balls = 1000;
    public const double MaxStepNanoseconds = 500_000;
    public const double MinSpeedUpOverAether = 5;

    // Speeds are stored as floats, so one rounding of a float is as close to zero drift as it gets.
    public const double MaxRelativeDrift = 1e-6;
    public const int MaxEscapes = 0;

    public static string Verdict(bool met) => met ? "met" : "MISSED";
}
