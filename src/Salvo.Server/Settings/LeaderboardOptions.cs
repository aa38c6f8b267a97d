using System.ComponentModel.DataAnnotations;

namespace Salvo.Server.Settings;

/// <summary>The leaderboard (section "Leaderboard").</summary>
public sealed class LeaderboardOptions
{
    public const string Section = "Leaderboard";

    /// <summary>How long an instance reuses a first leaderboard page, in milliseconds; 0 = never.</summary>
    [Range(0, int.MaxValue)]
    public int FirstPageCacheMs { get; set; } = 1000;

    /// <summary>Deepest page offset served; deeper pages cost the store a long walk and no player reads them.</summary>
    [Range(0, 100_000_000)]
    public int MaxOffset { get; set; } = 10_000;

    /// <summary>List only entries whose best score is verified (their game was replayed by the server).</summary>
    public bool VerifiedOnly { get; set; }
}
