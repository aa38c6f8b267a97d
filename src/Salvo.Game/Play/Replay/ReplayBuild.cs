namespace Salvo.Game.Play.Replay;

/// <summary>
/// Which rules a record was played under. The rules hash is the state a fixed game from a fixed
/// seed reaches (the replay test plays it and fails when it changes), so two builds with the same
/// hash play every record alike, whatever else changed between them; a record of another hash
/// cannot be checked here.
/// </summary>
public static class ReplayBuild
{
    /// <summary>The pinned state of the fixed game; change it only together with that pin.</summary>
    public const ulong RulesHash = 0xE9C2F883B3B228F3UL;

    /// <summary>The rules hash as a record carries it: sixteen hex digits.</summary>
    public static string Rules { get; } = RulesHash.ToString("X16", System.Globalization.CultureInfo.InvariantCulture);
}
