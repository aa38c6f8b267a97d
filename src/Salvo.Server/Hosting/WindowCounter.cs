using System.Collections.Concurrent;

namespace Salvo.Server.Hosting;

/// <summary>
/// Counts takes per key over a sliding window (in memory, per instance): a take is refused once
/// the key has had the limit within the window, and can be given back when what it paid for did
/// not happen. Keys whose takes have all run out are swept now and then.
/// </summary>
public sealed class WindowCounter(TimeProvider clock, TimeSpan window)
{
    private const int SweepEvery = 1024;
    private readonly ConcurrentDictionary<string, List<DateTimeOffset>> _takes = new(StringComparer.Ordinal);
    private int _sinceSweep;

    /// <summary>Takes one for the key unless it had <paramref name="limit"/> within the window; a limit of 0 or less never refuses.</summary>
    public bool TryTake(string key, int limit)
    {
        if (limit <= 0)
        {
            return true;
        }
        var now = clock.GetUtcNow();
        var takes = _takes.GetOrAdd(key, _ => []);
        lock (takes)
        {
            takes.RemoveAll(t => t <= now - window);
            if (takes.Count >= limit)
            {
                return false;
            }
            takes.Add(now);
        }
        if (Interlocked.Increment(ref _sinceSweep) % SweepEvery == 0)
        {
            Sweep(now);
        }
        return true;
    }

    /// <summary>Gives back the key's latest take.</summary>
    public void GiveBack(string key)
    {
        if (_takes.TryGetValue(key, out var takes))
        {
            lock (takes)
            {
                if (takes.Count > 0)
                {
                    takes.RemoveAt(takes.Count - 1);
                }
            }
        }
    }

    /// <summary>How long until the key may take again (its oldest take runs out).</summary>
    public TimeSpan RetryAfter(string key)
    {
        var now = clock.GetUtcNow();
        if (!_takes.TryGetValue(key, out var takes))
        {
            return TimeSpan.Zero;
        }
        lock (takes)
        {
            return takes.Count == 0 ? TimeSpan.Zero : takes.Min() + window - now;
        }
    }

    private void Sweep(DateTimeOffset now)
    {
        foreach (var (key, takes) in _takes)
        {
            lock (takes)
            {
                if (takes.TrueForAll(t => t <= now - window))
                {
                    _takes.TryRemove(key, out _);
                }
            }
        }
    }
}
