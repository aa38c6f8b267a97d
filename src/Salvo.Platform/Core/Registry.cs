namespace Salvo.Platform.Core;

/// <summary>
/// The objects an engine keeps one of per kind: the game's managers, the current scene's
/// controllers, the services, the pools' table. Every "the one X" lookup of the game reads here,
/// so each follows one rule (an entry per type, set and cleared by its owner) and has one
/// lifetime: the entries belong to their engine and end with it; a new engine starts empty.
/// </summary>
public sealed class Registry
{
    private readonly Dictionary<Type, object> _entries = new();

    /// <summary>How many kinds are held; for diagnostics.</summary>
    public int Count => _entries.Count;

    /// <summary>The types held now; for diagnostics.</summary>
    public IEnumerable<Type> Kinds => _entries.Keys;

    /// <summary>The entry of type <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>() where T : class =>
        _entries.TryGetValue(typeof(T), out object? entry) ? (T)entry : null;

    /// <summary>Makes <paramref name="entry"/> the one <typeparamref name="T"/>; null clears it.</summary>
    public void Set<T>(T? entry) where T : class
    {
        if (entry is null) _entries.Remove(typeof(T));
        else _entries[typeof(T)] = entry;
    }

    /// <summary>The entry of type <typeparamref name="T"/>, made on first use.</summary>
    public T GetOrAdd<T>() where T : class, new()
    {
        if (_entries.TryGetValue(typeof(T), out object? entry)) return (T)entry;
        var made = new T();
        _entries[typeof(T)] = made;
        return made;
    }

    /// <summary>Clears the entry of type <typeparamref name="T"/> only when it is <paramref name="entry"/>.</summary>
    public bool Remove<T>(T entry) where T : class
    {
        if (!_entries.TryGetValue(typeof(T), out object? held) || !ReferenceEquals(held, entry)) return false;
        _entries.Remove(typeof(T));
        return true;
    }
}
