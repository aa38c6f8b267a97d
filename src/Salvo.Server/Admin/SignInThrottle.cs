using System.Collections.Concurrent;

namespace Salvo.Server.Admin;

/// <summary>Counts failed console sign-ins per address in a fixed window; an address over the limit is refused until the window ends.</summary>
public sealed class SignInThrottle(int limit, TimeSpan window, TimeProvider clock)
{
    private const int MaxAddresses = 10_000;
    private readonly ConcurrentDictionary<string, (DateTimeOffset Start, int Failures)> _failures = new();

    /// <summary>How long the address must wait before trying again; zero when it may try now.</summary>
    public TimeSpan WaitFor(string address)
    {
        var now = clock.GetUtcNow();
        if (_failures.TryGetValue(address, out var entry) && now - entry.Start < window && entry.Failures >= limit)
        {
            return entry.Start + window - now;
        }
        return TimeSpan.Zero;
    }

    public void Failed(string address)
    {
        var now = clock.GetUtcNow();
        if (_failures.Count >= MaxAddresses)
        {
            foreach (var old in _failures.Where(f => now - f.Value.Start >= window).Select(f => f.Key).ToList())
            {
                _failures.TryRemove(old, out _);
            }
        }
        _failures.AddOrUpdate(address, _ => (now, 1),
            (_, entry) => now - entry.Start >= window ? (now, 1) : (entry.Start, entry.Failures + 1));
    }

    public void Succeeded(string address) => _failures.TryRemove(address, out _);
}
