namespace Salvo.Verify;

/// <summary>The most one record may cost: frames of play stepped and time on the clock.</summary>
public readonly record struct CheckBudget(int MaxFrames, TimeSpan MaxTime)
{
    /// <summary>About nine hours of play, and ten seconds of one core: far beyond any real game.</summary>
    public static CheckBudget Default { get; } = new(2_000_000, TimeSpan.FromSeconds(10));
}
