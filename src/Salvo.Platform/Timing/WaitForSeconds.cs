namespace Salvo.Platform.Timing;

/// <summary>
/// Waits this many seconds of game time; stands still while the time scale is 0. Safe to cache
/// and reuse: the length is read when it is yielded, so a sequence may re-time its own instance
/// between yields.
/// </summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; set; } = seconds;
}
