namespace Salvo.Server.Settings;

/// <summary>The remote configuration (section "RemoteConfig"; short name "config").</summary>
public sealed class RemoteConfigOptions
{
    public const string Section = "RemoteConfig";

    /// <summary>A JSON object of the game's keys, reloaded on change; empty = the built-in defaults.</summary>
    public string? File { get; set; }
}
