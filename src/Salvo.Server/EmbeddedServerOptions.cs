namespace Salvo.Server;

/// <summary>Choices for the in-process server; every one has a default that needs no set-up.</summary>
public sealed class EmbeddedServerOptions
{
    /// <summary>A remote configuration file to serve instead of the one kept in the data folder.</summary>
    public string? RemoteConfigFile { get; init; }

    /// <summary>Requests a minute the local player may make; 0 = no limit; null = the server's usual limit.</summary>
    public int? PlayerRequestsPerMinute { get; init; }

    /// <summary>Receives the server's warnings and errors (one line each); nothing is written to the console.</summary>
    public Action<string>? Log { get; init; }
}
