using System.ComponentModel.DataAnnotations;

namespace Salvo.Server.Settings;

/// <summary>Request size limits (section "Limits").</summary>
public sealed class LimitOptions
{
    public const string Section = "Limits";

    /// <summary>Largest request body in bytes.</summary>
    [Range(1, long.MaxValue)]
    public long MaxBodyBytes { get; set; } = 256 * 1024;
}
