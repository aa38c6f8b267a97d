using System.ComponentModel.DataAnnotations;

namespace Salvo.Server.Settings;

/// <summary>Replaying the records sent with scores (section "Verify").</summary>
public sealed class VerifyOptions
{
    public const string Section = "Verify";

    /// <summary>Whether this instance replays records; off, they wait as pending for an instance that does.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Records waiting in memory; past that they wait in the store for the next sweep.</summary>
    [Range(1, 100_000)]
    public int QueueLength { get; set; } = 256;

    /// <summary>The longest one replay may take on the clock, in milliseconds.</summary>
    [Range(1, 600_000)]
    public int BudgetMs { get; set; } = 10_000;

    /// <summary>The most frames of play one replay may step (60 a second of play).</summary>
    [Range(1, int.MaxValue)]
    public int MaxFrames { get; set; } = 2_000_000;

    /// <summary>How often the store is swept for pending records (left by a full queue or a restart), in seconds.</summary>
    [Range(1, 86_400)]
    public int SweepSeconds { get; set; } = 30;
}
