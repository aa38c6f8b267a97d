using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Salvo.Server.Settings;

namespace Salvo.Server.Ranking;

/// <summary>
/// Keeps the Redis rank cache whole: while Redis does not answer it probes it every
/// <see cref="StoreOptions.RedisProbeMs"/> and, once it answers, empties and rebuilds it; while it
/// answers it checks the rebuild marker at once when a request found it missing, and every 15 s.
/// </summary>
public sealed class RankRebuildService(RedisRankings rankings, RankCacheState state, IOptions<StoreOptions> options,
    ILogger<RankRebuildService> log) : BackgroundService
{
    private static readonly TimeSpan CheckEvery = TimeSpan.FromSeconds(15);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var probe = TimeSpan.FromMilliseconds(options.Value.RedisProbeMs);
        string? lastFailure = null;
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                if (!state.Reachable)
                {
                    await rankings.PingAsync();
                    await rankings.RecoverAsync(stoppingToken);
                }
                else
                {
                    await rankings.EnsureCompleteAsync(stoppingToken);
                }
            }
            catch (Exception exception) when (RedisRankings.IsRedisFault(exception))
            {
                state.Trip(exception);
            }
            catch (Exception exception) when (exception is System.Data.Common.DbException or InvalidOperationException)
            {
                // Tried again every probe while the store is away: said once per kind of failure.
                if (exception.Message != lastFailure)
                {
                    log.LogError("Leaderboard rebuild failed: {Message}", exception.Message);
                }
                lastFailure = exception.Message;
            }
            if (state.Serving)
            {
                lastFailure = null;
            }
            try
            {
                await state.WaitAsync(state.Serving ? CheckEvery : probe, stoppingToken);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }
}
