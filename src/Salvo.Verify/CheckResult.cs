using Salvo.Game.Play.Replay;

namespace Salvo.Verify;

/// <summary>The verdict on one record, why, where the replay got to and what it cost.</summary>
public sealed record CheckResult(CheckVerdict Verdict, string Reason, ReplayEnd? Reached, int Frames, TimeSpan Elapsed);
