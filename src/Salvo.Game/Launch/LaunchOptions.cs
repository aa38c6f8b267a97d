namespace Salvo.Game.Launch;

/// <summary>What the player asked for on the command line. <see cref="Error"/> is set when the arguments were not understood.</summary>
public sealed record LaunchOptions
{
    public bool Help { get; init; }

    public string? DataDir { get; init; }

    public int? Seed { get; init; }

    public string? Scene { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>Run exactly this many frames, then quit (after saving the screenshot, when one is asked for).</summary>
    public int? Frames { get; init; }

    /// <summary>Play one game and write its seed and aims to this file as it goes.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Play back the game recorded in this file.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>A shared game server to use instead of starting one.</summary>
    public string? ServerUrl { get; init; }

    /// <summary>Where payout requests are posted instead of the server's own form.</summary>
    public string? PayoutUrl { get; init; }

    /// <summary>The file holding the report key that payout reports are enciphered with.</summary>
    public string? ReportKeyFile { get; init; }

    /// <summary>No server and no network.</summary>
    public bool Offline { get; init; }

    /// <summary>A file of scripted input steps played frame by frame (window automation), or null.</summary>
    public string? ScriptPath { get; init; }

    /// <summary>A one-line description of the first problem found, or null.</summary>
    public string? Error { get; init; }
}
