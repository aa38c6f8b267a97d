using System.Diagnostics;

namespace Salvo.Desktop.Hosting;

/// <summary>
/// Keeps the window's frames to a fixed rate by sleeping when a frame finishes early, so the
/// main thread rests instead of spinning where vsync does not block (virtual screens, some
/// drivers). Frames are due on a fixed schedule; a run that falls far behind starts a new one
/// rather than rushing to catch up.
/// </summary>
public sealed class FramePacer
{
    /// <summary>The pacer wakes this much before a frame is due, so a vsync that does block is never missed.</summary>
    public static readonly TimeSpan WakeEarly = TimeSpan.FromMilliseconds(2);

    private const int MaxFramesBehind = 3;
    private readonly long _frameTicks;
    private readonly long _earlyTicks;
    private readonly long _frequency;
    private readonly Func<long> _now;
    private readonly Action<TimeSpan> _sleep;
    private long _due;
    private bool _started;

    /// <summary>A pacer on the real clock that sleeps the thread.</summary>
    public FramePacer(TimeSpan frame)
        : this(frame, Stopwatch.GetTimestamp, Stopwatch.Frequency, Thread.Sleep)
    {
    }

    /// <summary>A pacer on any clock (<paramref name="now"/> in ticks of <paramref name="frequency"/> per second).</summary>
    public FramePacer(TimeSpan frame, Func<long> now, long frequency, Action<TimeSpan> sleep)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(frame, TimeSpan.Zero);
        _frequency = frequency;
        _frameTicks = (long)(frame.TotalSeconds * frequency);
        _earlyTicks = (long)(WakeEarly.TotalSeconds * frequency);
        _now = now;
        _sleep = sleep;
    }

    /// <summary>Call when a frame's work is done: sleeps until shortly before the next frame is due. Returns the time slept.</summary>
    public TimeSpan FrameDone()
    {
        long now = _now();
        if (!_started || now - _due > _frameTicks * MaxFramesBehind)
        {
            _started = true;
            _due = now;
        }

        _due += _frameTicks;
        long wait = _due - _earlyTicks - now;
        if (wait <= 0) return TimeSpan.Zero;
        TimeSpan sleep = TimeSpan.FromSeconds(wait / (double)_frequency);
        _sleep(sleep);
        return sleep;
    }
}
