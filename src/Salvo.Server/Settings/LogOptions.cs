using System.ComponentModel.DataAnnotations;

namespace Salvo.Server.Settings;

/// <summary>What the server logs (section "Logs"; short names "RequestLogs" and "LogFormat").</summary>
public sealed class LogOptions
{
    public const string Section = "Logs";

    /// <summary>One structured line per request (method, path, status, time; never tokens or bodies).</summary>
    public bool Requests { get; set; } = true;

    /// <summary>"json" for JSON console lines; anything else, the plain console form.</summary>
    public string? Format { get; set; }

    /// <summary>A log file beside the console (owner-only), rotated like the game's; empty = the console only.</summary>
    public string? File { get; set; }

    /// <summary>Size at which the log file is rotated to FILE.1 (then .2 …).</summary>
    [Range(4096, long.MaxValue)]
    public long FileMaxBytes { get; set; } = 4L * 1024 * 1024;

    /// <summary>Rotated files kept; older ones are deleted.</summary>
    [Range(0, 100)]
    public int FileKeep { get; set; } = 3;
}
