/*
 * Runs the game store against a database and checks what it returns, from schema migration and
 * sign-in to scores, saved records and payouts. Each test builds its own TestBackend, gets a
 * migrated store from OpenAsync, and works through the store's Players, Scores, Cloud and Payouts.
 * Theories repeat the same assertions for each kind in Stores, so a behaviour that differs between
 * the two databases fails one of the runs; the file permission test concerns SQLite alone.
 * ExecuteRawAsync goes round the store, for a state the store would not write itself.
 */
using Salvo.Server.Storage;
using Salvo.Server.Tests.Infra;
using Xunit;

namespace Salvo.Server.Tests;

/// <summary>The store's own promises, the same over SQLite and PostgreSQL.</summary>
public class StorageTests
{
    public static TheoryData<Backend> Stores => new() { Backend.Sqlite, Backend.Postgres };

    /// <summary>
    /// A fixed instant in whole milliseconds, so a time read back can be compared exactly with the
    /// one stored.
    /// </summary>
    private static readonly DateTimeOffset Now = DateTimeOffset.FromUnixTimeMilliseconds(1_800_000_000_000);

    /// <summary>
    /// Migrates before handing the store over, so callers can use the tables at once. The caller
    /// owns the store and declares it after the backend, which makes it go first when both are
    /// disposed.
    /// </summary>
    private static async Task<IGameStore> OpenAsync(TestBackend backend)
    {
        var store = StoreFactory.Open(backend.Db);
        await store.MigrateAsync(CancellationToken.None);
        return store;
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task MigrationRecordsTheVersionRunsOnceAndRefusesANewerDatabase(Backend kind)
    {
        using var backend = new TestBackend(kind);
        await using (var store = await OpenAsync(backend))
        {
            // OpenAsync has already migrated, so this second call must change nothing: the version
            // stays 7.
            await store.MigrateAsync(CancellationToken.None);
            Assert.Equal(7, await store.GetSchemaVersionAsync(CancellationToken.None));
            // This player is the proof, after the reopening below migrates again, that existing
            // rows survive.
            await store.Players.SignInAsync("h", "p1", Now, CancellationToken.None);
        }
        await using (var reopened = await OpenAsync(backend))
        {
            Assert.NotNull(await reopened.Players.GetPlayerAsync("p1", CancellationToken.None));
        }
        // Opened without OpenAsync, so that the only migration this store attempts is the one
        // expected to throw.
        await using var raw = StoreFactory.Open(backend.Db);
        // 99 is above the 7 the migration reaches, so the database looks like the work of a newer
        // server.
        await ExecuteRawAsync(backend, "INSERT INTO schema_version (version, applied_at) VALUES (99, 0)");
        var refused = await Assert.ThrowsAsync<InvalidOperationException>(() => raw.MigrateAsync(CancellationToken.None));
        Assert.Contains("version 99", refused.Message);
    }

    /// <summary>
    /// Keeps a plain dictionary of best scores beside the store, applies the same changes to both,
    /// then compares each rank with a full sort.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stores))]
    public async Task RanksAndTotalsAgreeWithASortAcrossScoreBucketsAfterRaisesAndRemovals(Backend kind)
    {
        using var backend = new TestBackend(kind);
        await using var store = await OpenAsync(backend);
        // The fixed seed gives the same scores on each run and for both databases, so a failure
        // can be repeated.
        var random = new Random(3);
        var bests = new Dictionary<string, long>();
        for (var i = 0; i < 120; i++)
        {
            var id = $"p{i:000}";
            await store.Players.SignInAsync("h" + id, id, Now, CancellationToken.None);
            // Scores across many 128-wide buckets, with ties on bucket edges.
            var score = random.Next(0, 6) == 0 ? 128L * random.Next(0, 20) : random.Next(0, 2600);
            await store.Scores.SubmitScoreAsync(id, score, null, Now, CancellationToken.None);
            bests[id] = score;
        }
        // Takes 40 of the 120 players. The keys are copied to a list first because the body writes
        // to the dictionary being queried.
        foreach (var id in bests.Keys.Where((_, i) => i % 3 == 0).ToList())
        {
            // Raised (across buckets or within one), lowered (kept), or removed.
            var raised = bests[id] + random.Next(0, 400);
            await store.Scores.SubmitScoreAsync(id, raised, null, Now, CancellationToken.None);
            // Always below the score just sent, and it may be negative: 100 is followed by -200.
            // The store must keep the higher one, so the dictionary records only that.
            await store.Scores.SubmitScoreAsync(id, raised - 300, null, Now, CancellationToken.None);
            bests[id] = raised;
        }
        // Removes 17 players, leaving 103. Some of them were raised above, so removal is also
        // tried on scores that have moved.
        foreach (var id in bests.Keys.Where((_, i) => i % 7 == 1).ToList())
        {
            await store.Players.DeletePlayerAsync(id, CancellationToken.None);
            bests.Remove(id);
        }
        // Ties go to the lower id by ordinal comparison, not by culture. A player's index in this
        // list is the expected rank, counted from 0.
        var expected = bests.OrderByDescending(b => b.Value).ThenBy(b => b.Key, StringComparer.Ordinal).Select(b => b.Key).ToList();
        // Total counts the whole board, 103 here, though the page asked for holds at most 10.
        Assert.Equal(expected.Count, (await store.Scores.GetScorePageAsync(0, 10, CancellationToken.None)).Total);
        foreach (var (id, rank) in expected.Select((id, rank) => (id, rank)))
        {
            Assert.Equal(rank, (await store.Scores.GetScoreAsync(id, withRank: true, CancellationToken.None))!.Rank);
        }
    }

    [Fact]
    public async Task ASqliteDatabaseItsWalAndItsSharedMemoryAreMadeOwnerOnly()
    {
        // Unix file modes do not exist on Windows, so the test passes there without checking
        // anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        using var backend = new TestBackend(Backend.Sqlite);
        await using var store = await OpenAsync(backend);
        await store.Players.SignInAsync("h", "p1", Now, CancellationToken.None);
        var path = backend.Db["sqlite:".Length..];
        // A connection of the test's own keeps the WAL and shared-memory files there (other tests empty the shared pools).
        await using var open = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False");
        await open.OpenAsync();
        // SQLite touches its files only when a statement needs them, so opening is not enough: the
        // query makes this connection use the WAL and the shared memory.
        await using (var read = open.CreateCommand())
        {
            read.CommandText = "SELECT COUNT(*) FROM players";
            await read.ExecuteScalarAsync();
        }
        foreach (var file in new[] { path, path + "-wal", path + "-shm" })
        {
            Assert.True(File.Exists(file), file + " is there");
            // Compares the whole mode, so any extra bit for group or others fails, as does an
            // execute bit.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task ConcurrentFirstSignInsWithOneSecretMakeOnePlayer(Backend kind)
    {
        using var backend = new TestBackend(kind);
        await using var store = await OpenAsync(backend);
        // Sixteen calls share one hash but each proposes its own id, player00 to player15.
        // Task.Run puts them on pool threads, so they can overlap even where the database driver
        // works synchronously.
        var outcomes = await Task.WhenAll(Enumerable.Range(0, 16).Select(i =>
            Task.Run(() => store.Players.SignInAsync("same-hash", $"player{i:00}", Now, CancellationToken.None))));
        // Callers that lose the race must get the winner's id, not the one they proposed.
        Assert.Single(outcomes.Select(o => o.PlayerId).Distinct());
        Assert.Single(outcomes, o => o.Created);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task ScoresKeepTheBestAndRankByScoreThenPlayerId(Backend kind)
    {
        using var backend = new TestBackend(kind);
        await using var store = await OpenAsync(backend);
        // "b" comes before "a" here and in the submissions, so the tie at 10 cannot come out right
        // by insertion order. "d" never gets a score.
        foreach (var id in new[] { "b", "a", "c", "d" })
        {
            await store.Players.SignInAsync("h" + id, id, Now, CancellationToken.None);
        }
        Assert.Equal(10, (await store.Scores.SubmitScoreAsync("b", 10, null, Now, CancellationToken.None))!.Score);
        // The answer is the best score kept, 10, not the 3 just sent.
        Assert.Equal(10, (await store.Scores.SubmitScoreAsync("b", 3, null, Now, CancellationToken.None))!.Score);
        await store.Scores.SubmitScoreAsync("a", 10, null, Now, CancellationToken.None);
        await store.Scores.SubmitScoreAsync("c", 50, null, Now, CancellationToken.None);
        // An id that never signed in gets null and no row, which the total of 3 below confirms.
        Assert.Null(await store.Scores.SubmitScoreAsync("nobody", 99, null, Now, CancellationToken.None));

        var page = await store.Scores.GetScorePageAsync(0, 10, CancellationToken.None);
        Assert.Equal(3, page.Total);
        Assert.Equal(["c", "a", "b"], page.Entries.Select(e => e.PlayerId));
        Assert.Equal([0L, 1L, 2L], page.Entries.Select(e => e.Rank));
        Assert.Equal(2, (await store.Scores.GetScoreAsync("b", withRank: true, CancellationToken.None))!.Rank);
        Assert.Null(await store.Scores.GetScoreAsync("d", withRank: true, CancellationToken.None));

        // Skips one entry and takes one. The rank stays the place on the whole board, 1, and does
        // not restart at 0 with the page.
        var second = await store.Scores.GetScorePageAsync(1, 1, CancellationToken.None);
        Assert.Equal("a", Assert.Single(second.Entries).PlayerId);
        Assert.Equal(1, second.Entries[0].Rank);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task DeletingAPlayerRemovesRecordsAndScoreButNotOthers(Backend kind)
    {
        using var backend = new TestBackend(kind);
        await using var store = await OpenAsync(backend);
        await store.Players.SignInAsync("h1", "p1", Now, CancellationToken.None);
        await store.Players.SignInAsync("h2", "p2", Now, CancellationToken.None);
        foreach (var id in new[] { "p1", "p2" })
        {
            await store.Cloud.SaveRecordsAsync(id, new Dictionary<string, string> { ["uData"] = "{}" }, 64, Now, CancellationToken.None);
            await store.Scores.SubmitScoreAsync(id, 5, null, Now, CancellationToken.None);
        }
        Assert.True(await store.Players.DeletePlayerAsync("p1", CancellationToken.None));
        // The second deletion finds nobody and says so with false instead of throwing.
        Assert.False(await store.Players.DeletePlayerAsync("p1", CancellationToken.None));
        Assert.Empty(await store.Cloud.ListKeysAsync("p1", CancellationToken.None));
        Assert.Equal(1, await store.Scores.CountScoresAsync(CancellationToken.None));
        Assert.Equal(["uData"], await store.Cloud.ListKeysAsync("p2", CancellationToken.None));
        // Saving for a deleted player is refused and must not bring the player back.
        Assert.Equal(SaveOutcome.NoSuchPlayer, await store.Cloud.SaveRecordsAsync("p1", new Dictionary<string, string> { ["k"] = "1" }, 64, Now, CancellationToken.None));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task ValuesWithQuotesAndSqlTextAreStoredAsData(Backend kind)
    {
        using var backend = new TestBackend(kind);
        await using var store = await OpenAsync(backend);
        // Holds both kinds of quote, a statement end and a comment mark, so SQL built by joining
        // strings would break or run it. The ids below carry an apostrophe for the same reason.
        const string name = "O'Neil\"; DROP TABLE players; --#1#2#3#4#de#5#6#7";
        await store.Players.SignInAsync("h'1", "p'1", Now, CancellationToken.None);
        // The call returns the name held before it: empty the first time, then the name that the
        // first call stored.
        Assert.Equal("", await store.Players.SetPlayerNameAsync("p'1", name, CancellationToken.None));
        Assert.Equal(name, await store.Players.SetPlayerNameAsync("p'1", name, CancellationToken.None));
        Assert.Equal(name, (await store.Players.GetPlayerAsync("p'1", CancellationToken.None))!.Name);
        Assert.Equal(name, (await store.Players.GetNamesAsync(["p'1"], CancellationToken.None))["p'1"]);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task BulkLoadedPlayersRankLikeSubmittedOnes(Backend kind)
    {
        using var backend = new TestBackend(kind);
        await using var store = await OpenAsync(backend);
        // Scores run from 0 to 499 and repeat, so four players share each one. The ids are
        // zero-padded, which makes their text order match their number order.
        var players = Enumerable.Range(0, 2000).Select(i => new BulkPlayer($"p{i:0000}", $"h{i}", $"n{i}#0#0#0#0#de#1#0#0", i % 500)).ToList();
        await store.Scores.BulkLoadAsync(players, Now, CancellationToken.None);
        Assert.Equal(2000, await store.Scores.CountScoresAsync(CancellationToken.None));
        var top = await store.Scores.GetScorePageAsync(0, 4, CancellationToken.None);
        Assert.Equal(["p0499", "p0999", "p1499", "p1999"], top.Entries.Select(e => e.PlayerId));
        // Four players hold 499, at ranks 0 to 3, so p0498 comes next as the lowest id among those
        // with 498.
        Assert.Equal(4, (await store.Scores.GetScoreAsync("p0498", withRank: true, CancellationToken.None))!.Rank);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task PayoutsComeBackAsStoredInOrder(Backend kind)
    {
        using var backend = new TestBackend(kind);
        await using var store = await OpenAsync(backend);
        // The 0 passed as id is only a placeholder: the store returns the id it assigned, which
        // the comparisons below use.
        var first = await store.Payouts.AddPayoutAsync(new StoredPayout(0, Now, "cmVw", "c2VhbGVk"), CancellationToken.None);
        var second = await store.Payouts.AddPayoutAsync(new StoredPayout(0, Now, "b3Ro", "b3RoZXI="), CancellationToken.None);
        var listed = await store.Payouts.ListPayoutsAsync(CancellationToken.None);
        Assert.Equal([first, second], listed.Select(p => p.Id));
        Assert.Equal(new StoredPayout(first, Now, "cmVw", "c2VhbGVk"), listed[0]);
    }

    /// <summary>
    /// Runs the SQL as given, on a connection of its own. The prefix of the backend's database
    /// setting is cut off to leave a file path or a connection string.
    /// </summary>
    private static async Task ExecuteRawAsync(TestBackend backend, string sql)
    {
        // Any kind other than Sqlite takes the PostgreSQL branch, so a new kind needs a setting
        // with the "postgres:" prefix or a branch of its own.
        if (backend.Kind == Backend.Sqlite)
        {
            await using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + backend.Db["sqlite:".Length..]);
            await connection.OpenAsync();
            await using var command = connection.CreateCommand();
            command.CommandText = sql;
            await command.ExecuteNonQueryAsync();
        }
        else
        {
            await using var connection = new Npgsql.NpgsqlConnection(backend.Db["postgres:".Length..]);
            await connection.OpenAsync();
            await using var command = new Npgsql.NpgsqlCommand(sql, connection);
            await command.ExecuteNonQueryAsync();
        }
    }
}
