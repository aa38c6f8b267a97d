/*
 * Follows a score from its submission with a game record to the state the replay gives it. Most
 * tests send the one shared game, intact or altered, through the API; the answer says pending, and
 * the tests then poll the player's own entry until a state is settled. Others cover refused
 * records, the replay's time budget and boards that list verified scores alone. The last test
 * skips the server: it writes records straight to a store and runs the recheck command over them.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Salvo.Contracts;
using Salvo.Contracts.Leaderboard;
using Salvo.Game.Play.Replay;
using Salvo.Server.Cli;
using Salvo.Server.Storage;
using Salvo.Server.Tests.Infra;
using Salvo.Verify;
using Microsoft.Extensions.DependencyInjection;
using Xunit;

namespace Salvo.Server.Tests;

/// <summary>Scores sent with the record of their game are replayed by the server and marked on the board.</summary>
public class ScoreVerificationTests(SqliteServerFixture server) : IClassFixture<SqliteServerFixture>
{
    // One short game played headless by the game's own engine, shared by the tests.
    private static readonly Lazy<ReplayFile> Played = new(() => SampleGame.Play(31337, leaveAtTurn: 6));

    /// <summary>
    /// The score the record itself states at its end. The game must have an end, or reading it
    /// throws.
    /// </summary>
    private static int PlayedScore => Played.Value.End!.Value.Score;

    private HttpClient Client => server.Client;

    /// <summary>
    /// The record is pasted into the body as raw JSON, not as a quoted string, so tests can also
    /// send one that is no object. With null the property is left out altogether.
    /// </summary>
    internal static HttpRequestMessage Submission(string token, int score, string? record)
    {
        var request = Api.Request(HttpMethod.Post, ApiRoutes.Scores(LeaderboardIds.Rating), token);
        string body = record is null ? $"{{\"score\":{score}}}" : $"{{\"score\":{score},\"record\":{record}}}";
        request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        return request;
    }

    /// <summary>
    /// Polls up to 300 times, 100 ms apart, so about 30 seconds at least before giving up. A score
    /// sent without a record is not pending and returns on the first round. The verified-only test
    /// has its own loop, because there a pending score answers 404.
    /// </summary>
    internal static async Task<LeaderboardEntry> SettledAsync(HttpClient client, string token)
    {
        for (int i = 0; i < 300; i++)
        {
            var entry = await Api.OwnAsync(client, token);
            if (entry.State != ScoreStates.Pending)
            {
                return entry;
            }
            await Task.Delay(100);
        }
        // Failing here keeps a replay that never ran from looking like a wrong state.
        throw new Xunit.Sdk.XunitException("the record was never replayed");
    }

    /// <summary>
    /// Rejected is for a record whose replay does not bear out the score; Unverifiable is kept
    /// apart for a record made under other rules.
    /// </summary>
    public static TheoryData<string, string> Submissions => new()
    {
        { "as played", ScoreStates.Verified },
        { "no record", ScoreStates.Unverified },
        { "score raised", ScoreStates.Rejected },
        { "aim changed", ScoreStates.Rejected },
        { "seed changed", ScoreStates.Rejected },
        { "other rules", ScoreStates.Unverifiable },
    };

    [Theory]
    [MemberData(nameof(Submissions))]
    public async Task ASubmittedScoreGetsTheStateItsRecordEarns(string submission, string state)
    {
        ReplayFile played = Played.Value;
        int score = PlayedScore;
        // "with" copies only the outer record, so the aims get a list of their own. Otherwise the
        // "aim changed" case would write into the game all the tests share, and later ones would
        // fail depending on their order.
        ReplayFile record = played with { Aims = [.. played.Aims] };
        switch (submission)
        {
            case "score raised":
                // The score sent and the end noted in the record are raised together. They agree
                // with each other, so comparing the two is not enough and the replay has to expose
                // the lie.
                score += 500;
                record.End = played.End!.Value with { Score = score };
                break;
            case "aim changed":
                // Changes the second shot only and leaves the claimed score alone. The game must
                // hold at least two aims.
                record.Aims[1] = record.Aims[1] with { Angle = record.Aims[1].Angle - 25f };
                break;
            case "seed changed":
                // The same aims and score over another seed.
                record = record with { Seed = record.Seed + 7 };
                break;
            case "other rules":
                record.Rules = "00000000DEADBEEF";
                break;
        }

        var session = await Api.SignInAsync(Client);
        var sent = await Api.ReadAsync<LeaderboardEntry>(await Client.SendAsync(Submission(session.Token, score, submission == "no record" ? null : record.ToCompactJson())));
        Assert.Equal(score, sent.Score);
        // The submission is answered before the replay's verdict: pending with a record,
        // unverified at once without one.
        Assert.Equal(submission == "no record" ? ScoreStates.Unverified : ScoreStates.Pending, sent.State);

        var settled = await SettledAsync(Client, session.Token);
        Assert.Equal(state, settled.State);
        var page = await Api.PageAsync(Client, session.Token, 0, 100);
        // Looks for this player's entry instead of a position, since the fixture's board also
        // holds players of other tests.
        Assert.Contains(page.Results, e => e.PlayerId == session.PlayerId && e.State == state);
    }

    [Fact]
    public async Task TheHomesBestScoreUploadKeepsTheVerifiedMarkAndALowerGameChangesNothing()
    {
        var session = await Api.SignInAsync(Client);
        await Api.ReadAsync<LeaderboardEntry>(await Client.SendAsync(Submission(session.Token, PlayedScore, Played.Value.ToCompactJson())));
        Assert.Equal(ScoreStates.Verified, (await SettledAsync(Client, session.Token)).State);
        // The same score sent again without a record must not wipe the mark already earned.
        Assert.Equal(ScoreStates.Verified, (await Api.SubmitAsync(Client, session.Token, PlayedScore)).State);
        // A lower score leaves the best as it is, so the answer still carries the best one's
        // state.
        Assert.Equal(ScoreStates.Verified, (await Api.SubmitAsync(Client, session.Token, 1)).State);
        // One point more is a new best without a record. The mark belongs to the score and not to
        // the player, so it is lost; this step must come last.
        Assert.Equal(ScoreStates.Unverified, (await Api.SubmitAsync(Client, session.Token, PlayedScore + 1)).State);
    }

    [Theory]
    [InlineData("[1, 2]", HttpStatusCode.BadRequest)]
    [InlineData("big", HttpStatusCode.RequestEntityTooLarge)]
    public async Task ARecordThatIsNoObjectOrOverTheCapIsRefusedAndTheScoreNotKept(string record, HttpStatusCode status)
    {
        var session = await Api.SignInAsync(Client);
        // Attribute arguments must be constants, so the row holds a keyword and the long record is
        // built here.
        if (record == "big")
        {
            // The padding alone is as long as the cap, and the JSON around it takes the record
            // over. It is still a valid object, so only its size can be refused.
            record = $"{{\"seed\":1,\"padding\":\"{new string('x', ScoreSubmission.MaxRecordBytes)}\"}}";
        }
        var response = await Client.SendAsync(Submission(session.Token, 900, record));
        Assert.NotEmpty(await Api.ErrorAsync(response, status));
        // No own entry exists, so the score was dropped along with its record.
        Assert.Equal(HttpStatusCode.NotFound, (await Api.SendAsync(Client, HttpMethod.Get, ApiRoutes.MyScore(LeaderboardIds.Rating), session.Token)).StatusCode);
    }

    [Fact]
    public async Task TheBudgetStopsAReplayThatRunsTooLong()
    {
        using var backend = new TestBackend(Infra.Backend.Sqlite);
        // One millisecond is too little to replay the game. The same record is verified under the
        // normal budget in the other tests, so the rejection comes from the time limit.
        using var factory = new ServerFactory(backend, new Dictionary<string, string> { ["Verify:BudgetMs"] = "1" });
        using var client = factory.CreateClient();
        var session = await Api.SignInAsync(client);
        await Api.ReadAsync<LeaderboardEntry>(await client.SendAsync(Submission(session.Token, PlayedScore, Played.Value.ToCompactJson())));
        Assert.Equal(ScoreStates.Rejected, (await SettledAsync(client, session.Token)).State);
        // The reason is read from the stored record, to tell a spent budget from a replay that
        // came out differently.
        var kept = await factory.Services.GetRequiredService<IGameStore>().ScoreRecords.GetAsync(session.PlayerId, CancellationToken.None);
        Assert.Contains("time budget", kept!.Reason, StringComparison.Ordinal);
    }

    /// <summary>
    /// Under the verified-only setting a typed first place and a lower typed score stay off the
    /// board, off the version's board and out of the ranks: the played game is first everywhere,
    /// its own entry included, and the typed player has no entry of its own.
    /// </summary>
    [Theory]
    [MemberData(nameof(TestBackend.All), MemberType = typeof(TestBackend))]
    public async Task WithTheVerifiedOnlySettingEveryBoardAndTheOwnEntryCountVerifiedScoresAlone(Backend kind)
    {
        using var backend = new TestBackend(kind);
        using var factory = new ServerFactory(backend, new Dictionary<string, string> { ["Leaderboard:VerifiedOnly"] = "true" });
        using var client = factory.CreateClient();
        const string Version = "1.0";
        var played = await Api.SignInAsync(client);
        var typed = await Api.SignInAsync(client);
        var low = await Api.SignInAsync(client);
        // Nothing can score above int.MaxValue, so this entry would take first place on any board
        // that counted it.
        await Api.ReadAsync<LeaderboardEntry>(await Api.SendAsync(client, HttpMethod.Post, ApiRoutes.Scores(LeaderboardIds.Rating), typed.Token, new ScoreSubmission(int.MaxValue, Version)));
        await Api.ReadAsync<LeaderboardEntry>(await Api.SendAsync(client, HttpMethod.Post, ApiRoutes.Scores(LeaderboardIds.Rating), low.Token, new ScoreSubmission(1, Version)));
        var submission = Submission(played.Token, PlayedScore, null);
        // Submission writes no version, so its body is replaced by one that names it. Without that
        // the played game would be missing from the version's board.
        submission.Content = new StringContent($"{{\"score\":{PlayedScore},\"version\":\"{Version}\",\"record\":{Played.Value.ToCompactJson()}}}", Encoding.UTF8, "application/json");
        Assert.Equal(ScoreStates.Pending, (await Api.ReadAsync<LeaderboardEntry>(await client.SendAsync(submission))).State);

        // Not listed while pending; then ranked first among the verified, though second on the whole board.
        var own = await Api.SendAsync(client, HttpMethod.Get, ApiRoutes.MyScore(LeaderboardIds.Rating), played.Token);
        // Only a 404 keeps the loop going, for about 30 seconds at least; any other status ends it
        // and is judged below.
        for (int i = 0; i < 300 && own.StatusCode == HttpStatusCode.NotFound; i++)
        {
            await Task.Delay(100);
            own = await Api.SendAsync(client, HttpMethod.Get, ApiRoutes.MyScore(LeaderboardIds.Rating), played.Token);
        }
        var entry = await Api.ReadAsync<LeaderboardEntry>(own);
        Assert.Equal((0L, ScoreStates.Verified), (entry.Rank, entry.State));

        var page = await Api.PageAsync(client, played.Token, 0, 10);
        var versionPage = await Api.ReadAsync<LeaderboardPage>(await Api.SendAsync(client, HttpMethod.Get, ApiRoutes.VersionScores(LeaderboardIds.Rating, Version), played.Token));
        foreach (var board in new[] { page, versionPage })
        {
            // Three players sent a score, yet the total is 1: the filter applies to the count as
            // well as to the rows.
            Assert.Equal(1, board.Total);
            var only = Assert.Single(board.Results);
            Assert.Equal((played.PlayerId, 0L, (double)PlayedScore, ScoreStates.Verified), (only.PlayerId, only.Rank, only.Score, only.State));
        }

        foreach (var unlisted in new[] { typed, low })
        {
            var answer = await Api.SendAsync(client, HttpMethod.Get, ApiRoutes.MyScore(LeaderboardIds.Rating), unlisted.Token);
            Assert.Contains("no verified score", await Api.ErrorAsync(answer, HttpStatusCode.NotFound), StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task RecheckReplaysEveryStoredRecordAgain()
    {
        using var backend = new TestBackend(Infra.Backend.Sqlite);
        string good, bad;
        // No server runs on this store, so both records stay pending until the command replays
        // them. The block closes the store before the command opens the same database.
        await using (var store = StoreFactory.Open(backend.Db))
        {
            await store.MigrateAsync(CancellationToken.None);
            good = (await store.Players.SignInAsync("good-secret", "good-player", DateTimeOffset.UtcNow, CancellationToken.None)).PlayerId;
            bad = (await store.Players.SignInAsync("bad-secret", "bad-player", DateTimeOffset.UtcNow, CancellationToken.None)).PlayerId;
            await store.ScoreRecords.OfferAsync(good, PlayedScore, Played.Value.ToCompactJson(), DateTimeOffset.UtcNow, CancellationToken.None);
            // The honest score is kept with another seed; "with" makes a copy, so the shared game
            // is untouched.
            ReplayFile tampered = Played.Value with { Seed = 5 };
            await store.ScoreRecords.OfferAsync(bad, PlayedScore, tampered.ToCompactJson(), DateTimeOffset.UtcNow, CancellationToken.None);
        }

        var output = new StringWriter();
        var errors = new StringWriter();
        // A rejected record is a result and not a failure, so the command still returns 0.
        Assert.Equal(0, await LeaderboardsCommand.RunAsync(["--db", backend.Db], output, errors));
        Assert.Contains("rechecking 2 record(s)", output.ToString(), StringComparison.Ordinal);
        Assert.Contains($"{bad}  score {PlayedScore}: pending -> rejected", output.ToString(), StringComparison.Ordinal);
        Assert.EndsWith("1 rejected, 1 verified", output.ToString().TrimEnd(), StringComparison.Ordinal);

        // Run again: nothing changes, so no line per record.
        output = new StringWriter();
        Assert.Equal(0, await LeaderboardsCommand.RunAsync(["--db", backend.Db], output, errors));
        Assert.DoesNotContain("->", output.ToString(), StringComparison.Ordinal);
        // The errors writer served both runs, so this covers the two of them.
        Assert.Empty(errors.ToString());
    }
}
