/*
 * Plays one whole game, alters its record or its claimed score in one way per case, and compares
 * the verdict and reason of RecordCheck.Check with the expected ones. The check gets the record as
 * JSON, the claimed score separately, and a budget of frames and time. The other tests cover the
 * time budget and a long sample game, whose check must end where a watched replay ends.
 */
using Salvo.Game.Play.Replay;
using Salvo.Platform.Hosting;
using Salvo.Verify;
using Xunit;

namespace Salvo.Game.Tests.Play;

/// <summary>What the headless check makes of a record that was changed after it was played.</summary>
public sealed class RecordCheckTests
{
    /// <summary>
    /// Played on first use and then shared by the tests, so a test has to copy it before changing
    /// anything.
    /// </summary>
    private static readonly Lazy<ReplayFile> Played = new(() => RecordedGame.PlayWhole(777));

    /// <summary>
    /// The frame limit sits between the end frames that two cases claim: 15,000 is within it,
    /// 20,001 is over it.
    /// </summary>
    private static readonly CheckBudget Budget = new(20_000, TimeSpan.FromSeconds(30));

    /// <summary>
    /// The third value is a fragment that the reason must contain. "none" has no branch in the
    /// switch, so that record is checked as played.
    /// </summary>
    public static TheoryData<string, CheckVerdict, string> Changes => new()
    {
        { "none", CheckVerdict.Verified, "" },
        { "aim", CheckVerdict.Rejected, "the replay" },
        { "seed", CheckVerdict.Rejected, "the replay" },
        { "score", CheckVerdict.Rejected, "not the" },
        { "claimed end", CheckVerdict.Rejected, "the replay" },
        { "rules", CheckVerdict.Unverifiable, "rules 0000000000000001" },
        { "no end", CheckVerdict.Rejected, "no end" },
        { "never ends", CheckVerdict.Rejected, "never reached a game over" },
        { "over the budget", CheckVerdict.Rejected, "over the budget" },
        { "not json", CheckVerdict.Rejected, "does not read" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangedRecordIsNotVerified(string change, CheckVerdict verdict, string reason)
    {
        ReplayFile played = Played.Value;
        ReplayEnd end = played.End!.Value;
        long score = end.Score;
        // A with-copy is shallow and would share the Aims list, so a new list is built; otherwise
        // the "aim" case would change the shared game.
        ReplayFile record = played with { Aims = [.. played.Aims], End = end };
        switch (change)
        {
            case "aim":
                record.Aims[0] = record.Aims[0] with { Angle = record.Aims[0].Angle + 20f };
                break;
            case "seed":
                record = record with { Seed = record.Seed + 1 };
                break;
            case "score":
                // The record stays intact and the claim alone moves, so the two disagree.
                score += 1000;
                break;
            case "claimed end":
                // Record and claim move together and agree with each other, so replaying the game
                // is what exposes the change.
                record.End = end with { Score = end.Score + 1000 };
                score = end.Score + 1000;
                break;
            case "rules":
                record.Rules = "0000000000000001";
                break;
            case "no end":
                record.End = null;
                break;
            case "never ends":
                // Two shots and then none: the game waits for the third for ever.
                record = record with { Aims = [.. played.Aims.Take(2)] };
                // The claimed end stays under the 20,000 frames of the budget, so the rejection is
                // for the missing game over and not for the budget.
                record.End = end with { Frame = 15_000 };
                break;
            case "over the budget":
                record.End = end with { Frame = Budget.MaxFrames + 1 };
                break;
        }

        CheckResult result = change == "not json"
            ? RecordCheck.Check("{\"seed\": \"one\"}", score, CheckBudget.Default)
            : RecordCheck.Check(record.ToCompactJson(), score, Budget);
        Assert.True(result.Verdict == verdict, $"{result.Verdict}: {result.Reason}");
        Assert.True(result.Reason.Contains(reason, StringComparison.Ordinal), result.Reason);
    }

    [Fact]
    public void TheTimeBudgetStopsALongReplay()
    {
        ReplayFile played = Played.Value;
        // Record and score are unaltered and the frame budget is the default, which leaves the
        // zero time budget as the cause of the rejection.
        CheckResult result = RecordCheck.Check(played.ToCompactJson(), played.End!.Value.Score, new CheckBudget(CheckBudget.Default.MaxFrames, TimeSpan.Zero));
        Assert.Equal(CheckVerdict.Rejected, result.Verdict);
        Assert.Contains("time budget", result.Reason, StringComparison.Ordinal);
    }

    /// <summary>
    /// A long game of the sample player (its forecast and its replays after a loss included) is a
    /// real game: its record verifies, and the check, which skips every look, ends exactly where a
    /// watched replay of it, with every effect played, does.
    /// </summary>
    [Fact]
    public void ALongSampleGameVerifiesAndItsCheckEndsWhereAWatchedReplayDoes()
    {
        ReplayFile played = SampleGame.Play(4242, leaveAtTurn: 40);
        ReplayEnd end = played.End!.Value;
        Assert.Equal((40, true), (end.Turn, end.Quit));

        CheckResult check = RecordCheck.Check(played.ToCompactJson(), end.Score, CheckBudget.Default);
        Assert.True(check.Verdict == CheckVerdict.Verified, check.Reason);

        HeadlessHost watched = RecordedGame.Replay(played);
        Assert.Equal(check.Reached, RecordedGame.Session(watched.Engine).Reached);
    }
}
