namespace Salvo.Server.Settings;

/// <summary>What the server logs (section "Logs"; short names "RequestLogs" and "LogFormat").</summary>
public sealed class LogOptions
{
    public const string Section = "Logs";

    /// <summary>One structured line per request (method, path, status, time; never tokens or bodies).</summary>
    public bool Requests { get; set; } = true;

    /// <summary>"json" for JSON console lines; anything else, the plain console form.</summary>
    public string? Format { get; set; }
}
