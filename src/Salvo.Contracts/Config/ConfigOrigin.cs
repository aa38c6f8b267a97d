namespace Salvo.Contracts.Config;

/// <summary>Where a remote configuration result came from; only a Remote one carries values to read.</summary>
public enum ConfigOrigin
{
    /// <summary>Nothing published: the reader uses its defaults.</summary>
    Default = 0,
    /// <summary>The caller already holds this version: keep the values held.</summary>
    Cached = 1,
    /// <summary>Fresh from the server: read the values.</summary>
    Remote = 2,
}
