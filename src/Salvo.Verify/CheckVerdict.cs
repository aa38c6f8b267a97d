namespace Salvo.Verify;

/// <summary>What a replayed record says about the score sent with it.</summary>
public enum CheckVerdict
{
    /// <summary>The replay reached the same score, turn, frame and final state.</summary>
    Verified,

    /// <summary>The record does not prove the score: it replays to something else, is malformed or never ends.</summary>
    Rejected,

    /// <summary>Played under other rules than this build's: neither proved nor disproved here.</summary>
    Unverifiable,
}
