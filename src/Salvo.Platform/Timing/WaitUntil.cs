namespace Salvo.Platform.Timing;

/// <summary>Waits, checking once per frame, until the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> condition { get; } = condition;
}
