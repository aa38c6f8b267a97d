using Microsoft.Extensions.Logging;
using Salvo.Server.Storage;

namespace Salvo.Server.Hosting;

/// <summary>
/// What this instance has seen of its store's faults: a store that cannot be reached, or cannot
/// write because its disk is full. Each fault is logged once when it starts and once when it ends,
/// never per request, and shows on /health while it lasts.
/// </summary>
public sealed class StoreHealth(ILogger<StoreHealth> log)
{
    // A restarting database fails some connections while others still answer: an outage ends only
    // after this long without a fault, so it is logged once, not once per flicker.
    private const long QuietMs = 3000;
    private int _unavailable;
    private int _full;
    private long _lastUnavailableAt;

    public bool Full => Volatile.Read(ref _full) == 1;

    public bool Unavailable => Volatile.Read(ref _unavailable) == 1;

    public void Report(StoreFault fault)
    {
        if (fault == StoreFault.Full)
        {
            if (Interlocked.Exchange(ref _full, 1) == 0)
            {
                log.LogWarning("The store cannot write: its disk is full (or the file reached its size limit); writes answer 503 until space returns.");
            }
        }
        else if (fault == StoreFault.Unavailable)
        {
            Volatile.Write(ref _lastUnavailableAt, Environment.TickCount64);
            if (Interlocked.Exchange(ref _unavailable, 1) == 0)
            {
                log.LogWarning("The store does not answer; requests that need it answer 503 until it is back.");
            }
        }
    }

    /// <summary>A write went through: the disk has room and the store answers.</summary>
    public void Wrote()
    {
        if (Interlocked.Exchange(ref _full, 0) == 1)
        {
            log.LogInformation("The store writes again.");
        }
        Answered();
    }

    /// <summary>The store answered a request.</summary>
    public void Answered()
    {
        if (Environment.TickCount64 - Volatile.Read(ref _lastUnavailableAt) >= QuietMs && Interlocked.Exchange(ref _unavailable, 0) == 1)
        {
            log.LogInformation("The store answers again.");
        }
    }
}
