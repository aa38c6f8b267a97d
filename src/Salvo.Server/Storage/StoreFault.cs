namespace Salvo.Server.Storage;

/// <summary>What a failed store call says about the store itself, beyond the one request.</summary>
public enum StoreFault
{
    /// <summary>Not a fault of the store (a bug, a bad statement): the request failed on its own.</summary>
    None,

    /// <summary>The database cannot be reached or refuses work for now (restarting, busy, out of connections).</summary>
    Unavailable,

    /// <summary>The database cannot grow: its disk (or file size limit) is full; reads still work.</summary>
    Full,
}
