namespace Salvo.Server.RemoteConfig;

/// <summary>One reading of the configuration file: the values as texts and a version that changes with them.</summary>
public sealed record RemoteConfigSnapshot(string Version, IReadOnlyDictionary<string, string> Values)
{
    public static readonly RemoteConfigSnapshot Empty = new("", new Dictionary<string, string>());
}
