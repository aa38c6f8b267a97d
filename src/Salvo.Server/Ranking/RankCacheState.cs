using Microsoft.Extensions.Logging;

namespace Salvo.Server.Ranking;

/// <summary>
/// Whether this instance may answer ranks from Redis: Redis must answer (the circuit is closed)
/// and hold the whole board (a finished rebuild's marker is there). The circuit opens on the first
/// failed call; then writes go to SQL only and reads come from SQL until the background keeper has
/// seen Redis answer again and rebuilt it. Each change is logged once.
/// </summary>
public sealed class RankCacheState(ILogger<RankCacheState> log)
{
    private readonly SemaphoreSlim _wake = new(0, 1);
    private int _reachable = 1;
    private int _complete;

    /// <summary>Redis answered the last call; writes go to it.</summary>
    public bool Reachable => Volatile.Read(ref _reachable) == 1;

    /// <summary>Redis holds every entry the store holds.</summary>
    public bool Complete => Volatile.Read(ref _complete) == 1;

    /// <summary>Ranks may be answered from Redis.</summary>
    public bool Serving => Reachable && Complete;

    /// <summary>What /health reports while ranks come from SQL; null while Redis serves them.</summary>
    public string? Problem => !Reachable ? "rank cache (Redis) unreachable: ranks come from SQL"
        : !Complete ? "rank cache (Redis) incomplete, being rebuilt: ranks come from SQL"
        : null;

    /// <summary>A Redis call failed: open the circuit and let the keeper probe.</summary>
    public void Trip(Exception exception)
    {
        if (Interlocked.Exchange(ref _reachable, 0) == 1)
        {
            log.LogWarning("Redis does not answer ({Type}: {Message}); ranks come from SQL and scores are written to SQL only until it answers again",
                exception.GetType().Name, exception.Message);
            Interlocked.Exchange(ref _complete, 0);
            Wake();
        }
    }

    /// <summary>Redis answers again (after the keeper emptied it); it is rebuilt next.</summary>
    public void Reconnected()
    {
        if (Interlocked.Exchange(ref _reachable, 1) == 0)
        {
            log.LogInformation("Redis answers again; the rank cache is being rebuilt from the store");
        }
    }

    /// <summary>The marker of a finished rebuild is missing: answer from SQL and have the keeper rebuild.</summary>
    public void Incomplete()
    {
        if (Interlocked.Exchange(ref _complete, 0) == 1)
        {
            log.LogWarning("The rank cache (Redis) is incomplete; ranks come from SQL until it is rebuilt");
        }
        Wake();
    }

    public void Completed()
    {
        if (Interlocked.Exchange(ref _complete, 1) == 0 && Reachable)
        {
            log.LogInformation("The rank cache (Redis) is complete; ranks come from it again");
        }
    }

    /// <summary>Waits for a change worth the keeper's attention, or for the time given.</summary>
    public async Task WaitAsync(TimeSpan timeout, CancellationToken ct) => await _wake.WaitAsync(timeout, ct);

    private void Wake()
    {
        lock (_wake)
        {
            if (_wake.CurrentCount == 0)
            {
                _wake.Release();
            }
        }
    }
}
