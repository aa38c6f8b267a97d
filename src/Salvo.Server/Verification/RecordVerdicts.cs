/*
 * Turns the engine's check of a stored record into the state and reason to keep with its score.
 * ScoreVerification calls it with a budget made from its options.
 */
using Salvo.Contracts.Leaderboard;
using Salvo.Server.Settings;
using Salvo.Server.Storage;
using Salvo.Verify;

namespace Salvo.Server.Verification;

/// <summary>Replays one stored record with the game's headless engine and says what state its score gets.</summary>
public static class RecordVerdicts
{
    public static CheckBudget Budget(VerifyOptions options) => new(options.MaxFrames, TimeSpan.FromMilliseconds(options.BudgetMs));

    public static (string State, string Reason, CheckResult Result) Check(StoredRecord record, CheckBudget budget)
    {
        CheckResult result = RecordCheck.Check(record.Record, record.Score, budget);
        // Any verdict not named here counts as rejected, so a new one never passes as verified.
        string state = result.Verdict switch
        {
            CheckVerdict.Verified => ScoreStates.Verified,
            CheckVerdict.Unverifiable => ScoreStates.Unverifiable,
            _ => ScoreStates.Rejected,
        };
        return (state, result.Reason, result);
    }
}
