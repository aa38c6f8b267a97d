namespace Salvo.Platform.Timing;

/// <summary>Waits this many seconds of game time; stands still while the time scale is 0. Safe to cache and reuse.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}
