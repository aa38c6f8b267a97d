using System.Collections.Concurrent;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Salvo.Server.Hosting;

/// <summary>
/// Refused requests (4xx) counted per address instead of one log line each, so a flood of
/// refusals costs one summary line per address and minute; written every minute and at stop.
/// </summary>
public sealed class RefusalTally(ILogger<RefusalTally> log) : BackgroundService
{
    private ConcurrentDictionary<string, ConcurrentDictionary<int, int>> _counts = new(StringComparer.Ordinal);

    public void Add(string address, int status) =>
        _counts.GetOrAdd(address, _ => new()).AddOrUpdate(status, 1, (_, n) => n + 1);

    /// <summary>Writes one line per address refused since the last time and starts counting afresh.</summary>
    public void Flush()
    {
        var counts = Interlocked.Exchange(ref _counts, new(StringComparer.Ordinal));
        foreach (var (address, statuses) in counts.OrderBy(c => c.Key, StringComparer.Ordinal))
        {
            var total = statuses.Values.Sum();
            var parts = string.Join(", ", statuses.OrderBy(s => s.Key).Select(s => $"{s.Value}× {s.Key}"));
            log.LogInformation("{Count} requests from {Address} refused in the last minute ({Statuses})", total, address, parts);
        }
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var every = new PeriodicTimer(TimeSpan.FromMinutes(1));
        try
        {
            while (await every.WaitForNextTickAsync(stoppingToken))
            {
                Flush();
            }
        }
        catch (OperationCanceledException)
        {
        }
        Flush();
    }
}
