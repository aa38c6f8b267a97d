namespace Salvo.Platform.Timing;

/// <summary>Waits, checking once per frame, while the condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> condition { get; } = condition;
}
