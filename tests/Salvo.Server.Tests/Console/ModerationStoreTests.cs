/*
 * Runs one story against the moderation, score, player and audit stores of a freshly migrated
 * database, once per backend. Two players sign in and one gets a score, which is then hidden,
 * restored, and hidden again before the player is deleted. The steps share that state, so their
 * order matters, and the audit check at the end depends on the calls before it.
 */
using Salvo.Server.Storage;
using Salvo.Server.Tests.Infra;
using Xunit;

namespace Salvo.Server.Tests.Console;

/// <summary>Hiding and showing in the store itself, on each database: the edges the console cannot reach by clicking.</summary>
public sealed class ModerationStoreTests
{
    private static readonly DateTimeOffset Now = new(2027, 1, 2, 12, 0, 0, TimeSpan.Zero);

    [Theory]
    [MemberData(nameof(TestBackend.All), MemberType = typeof(TestBackend))]
    public async Task Hiding_keeps_the_best_aside_refuses_new_scores_and_goes_with_a_deleted_player(Backend kind)
    {
        using var backend = new TestBackend(kind);
        await using var store = StoreFactory.Open(backend.Db);
        await store.MigrateAsync(CancellationToken.None);
        var ct = CancellationToken.None;
        await store.Players.SignInAsync("h1", "p1", Now, ct);
        await store.Players.SignInAsync("h2", "p2", Now, ct);
        await store.Scores.SubmitScoreAsync("p1", 700, "1.0.0", Now, ct);

        Assert.False(await store.Moderation.HideAsync("nobody", "alice", "x", Now, ct));
        // Showing a player who is not hidden changes nothing and yields false with no score, like
        // hiding an unknown id above.
        Assert.Equal((false, (long?)null), await store.Moderation.ShowAsync("p1", "alice", "not hidden", Now, ct));
        Assert.True(await store.Moderation.HideAsync("p1", "alice", "first", Now, ct));
        // Hiding twice succeeds again, but must not overwrite the kept 700 with the now missing
        // board score.
        Assert.True(await store.Moderation.HideAsync("p1", "bob", "again", Now, ct));
        Assert.Equal(700, (await store.Moderation.GetHiddenAsync("p1", ct))!.KeptScore);
        Assert.Equal(0, await store.Scores.CountScoresAsync(ct));
        Assert.Equal(0, (await store.Scores.GetVersionPageAsync("1.0.0", 0, 10, ct)).Total);
        // The store takes no score from a hidden player, for no version either.
        Assert.Null(await store.Scores.SubmitScoreAsync("p1", 900, "1.0.0", Now, ct));

        // A hidden player without a score comes back without one.
        Assert.True(await store.Moderation.HideAsync("p2", "alice", "no score yet", Now, ct));
        Assert.Equal((true, (long?)null), await store.Moderation.ShowAsync("p2", "alice", "ok", Now, ct));
        Assert.Null(await store.Scores.GetScoreAsync("p2", withRank: false, ct));

        // Showing returns the kept 700 and puts it back under its version, 1.0.0.
        Assert.Equal((true, (long?)700), await store.Moderation.ShowAsync("p1", "alice", "back", Now, ct));
        Assert.Equal(700, (await store.Scores.GetScoreAsync("p1", withRank: true, ct))!.Score);
        Assert.Equal([("p1", 700L)], (await store.Scores.GetVersionPageAsync("1.0.0", 0, 10, ct)).Entries.Select(e => (e.PlayerId, e.Score)));

        Assert.True(await store.Moderation.HideAsync("p1", "alice", "gone", Now, ct));
        Assert.True(await store.Players.DeletePlayerAsync("p1", ct));
        Assert.Null(await store.Moderation.GetHiddenAsync("p1", ct));

        // Eight hide and show calls were made, and the two that returned false left no line, so
        // six remain, newest first. Every call used the same Now, so the time alone cannot give
        // this order.
        var lines = await store.Audit.ListAuditAsync(20, null, ct);
        Assert.Equal(["player.hide", "player.show", "player.show", "player.hide", "player.hide", "player.hide"], lines.Select(l => l.Action));
        Assert.Equal("again", lines[4].Reason);
    }
}
