using System.Diagnostics;

namespace Salvo.Desktop.Rendering;

/// <summary>
/// When a frame that equals the one on screen must still be drawn and presented: before the
/// first, after something outside the game may have spoiled the window's picture (it was
/// uncovered, resized, shown again), and at least every <see cref="Refresh"/> whatever happens,
/// so a picture lost in a way no event tells of is back within that time.
/// </summary>
public sealed class RedrawPolicy
{
    public static readonly TimeSpan Refresh = TimeSpan.FromSeconds(1);

    private readonly Func<long> _now;
    private readonly long _refreshTicks;
    private long _lastDrawn;
    private bool _spoiled = true;

    public RedrawPolicy()
        : this(Stopwatch.GetTimestamp, Stopwatch.Frequency)
    {
    }

    /// <summary>A policy on any clock (<paramref name="now"/> in ticks of <paramref name="frequency"/> per second).</summary>
    public RedrawPolicy(Func<long> now, long frequency)
    {
        _now = now;
        _refreshTicks = (long)(Refresh.TotalSeconds * frequency);
    }

    /// <summary>Whether the next frame must be drawn even if it is unchanged.</summary>
    public bool MustDraw => _spoiled || _now() - _lastDrawn >= _refreshTicks;

    /// <summary>The picture on screen may be gone: draw the next frame.</summary>
    public void Spoil() => _spoiled = true;

    public void Drawn()
    {
        _spoiled = false;
        _lastDrawn = _now();
    }
}
