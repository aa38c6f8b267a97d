/*
 * Calls RebuildIfEmptyAsync in a loop for as long as the host runs, waiting 15 seconds between
 * rounds, so the first check comes at start and an emptied set is refilled soon after.
 */
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using StackExchange.Redis;

namespace Salvo.Server.Ranking;

/// <summary>Rebuilds the Redis leaderboard at start and whenever it is found empty (Redis restarted without data).</summary>
public sealed class RankRebuildService(RedisRankings rankings, ILogger<RankRebuildService> log) : BackgroundService
{
    private static readonly TimeSpan CheckEvery = TimeSpan.FromSeconds(15);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                // Redis, database and timeout failures are only logged, and the next round tries
                // again; an exception of another type ends the loop.
                await rankings.RebuildIfEmptyAsync(stoppingToken);
            }
            catch (Exception exception) when (exception is RedisException or System.Data.Common.DbException or TimeoutException)
            {
                log.LogError("Leaderboard rebuild failed: {Message}", exception.Message);
            }
            try
            {
                await Task.Delay(CheckEvery, stoppingToken);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }
}
