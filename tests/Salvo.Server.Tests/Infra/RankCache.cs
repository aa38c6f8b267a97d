using Microsoft.Extensions.DependencyInjection;
using Salvo.Server.Ranking;
using Xunit;

namespace Salvo.Server.Tests.Infra;

/// <summary>Waits on the Redis rank cache of a server under test.</summary>
public static class RankCache
{
    public static RankCacheState State(ServerFactory factory) => factory.Services.GetRequiredService<RankCacheState>();

    /// <summary>Until ranks come from Redis again (reachable and rebuilt), or fails after the time given.</summary>
    public static async Task WaitUntilServingAsync(ServerFactory factory, double seconds = 20)
    {
        var state = State(factory);
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!state.Serving)
        {
            Assert.True(DateTime.UtcNow < deadline, $"the rank cache did not come back within {seconds} s: {state.Problem}");
            await Task.Delay(50);
        }
    }
}
