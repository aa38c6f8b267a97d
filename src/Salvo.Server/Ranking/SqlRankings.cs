/*
 * Answers leaderboard calls by querying the score store each time and reshaping its rows into
 * leaderboard entries. No rank or name is kept here between calls, so a submit is a store write
 * followed by a fresh own-rank read. RedisRankings turns to these reads when Redis cannot answer.
 */
using Salvo.Contracts.Leaderboard;
using Salvo.Server.Storage;

namespace Salvo.Server.Ranking;

/// <summary>Ranks straight from the store: a count over the score index for each own rank.</summary>
public sealed class SqlRankings(IScoreStore store, TimeProvider clock) : IRankings
{
    public async Task<LeaderboardEntry?> SubmitAsync(string playerId, long score, string? version, CancellationToken ct)
    {
        // A null from the store ends the submit here, before any rank is queried.
        if (await store.SubmitScoreAsync(playerId, score, version, clock.GetUtcNow(), ct) is null)
        {
            return null;
        }
        // Reading back gives the score the store now holds, which need not be the one submitted.
        return await GetOwnAsync(playerId, ct);
    }

    public async Task<LeaderboardEntry?> GetOwnAsync(string playerId, CancellationToken ct)
    {
        var own = await store.GetScoreAsync(playerId, withRank: true, ct);
        return own is null ? null : new LeaderboardEntry(own.PlayerId, own.Name, own.Rank, own.Score);
    }

    public async Task<LeaderboardPage> GetPageAsync(int offset, int limit, CancellationToken ct) =>
        ToPage(offset, limit, await store.GetScorePageAsync(offset, limit, ct));

    public async Task<LeaderboardPage> GetVersionPageAsync(string version, int offset, int limit, CancellationToken ct) =>
        ToPage(offset, limit, await store.GetVersionPageAsync(version, offset, limit, ct));

    /// <summary>A page of the store as the leaderboard answers it.</summary>
    private static LeaderboardPage ToPage(int offset, int limit, ScorePage page) =>
        new(offset, limit, page.Total, page.Entries.Select(e => new LeaderboardEntry(e.PlayerId, e.Name, e.Rank, e.Score)).ToList());

    /// <summary>
    /// Names arrive with each row the store returns, so there is no copy to update.
    /// </summary>
    public Task NameChangedAsync(string playerId, string name, CancellationToken ct) => Task.CompletedTask;

    public Task RemoveAsync(string playerId, CancellationToken ct) => Task.CompletedTask;
}
