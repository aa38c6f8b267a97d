using System.Collections;
using Salvo.Platform.Runtime;

namespace Salvo.Game.Runtime;

/// <summary>
/// A pool's live copies in the order they were spawned. Finding or taking out one copy costs the
/// same with ten copies out as with fifty thousand: each copy's place is kept in a table, and the
/// gap a copy leaves is closed up, order kept, only before the copies are indexed or when an added
/// one finds no room. A copy taken out during a walk is stepped over.
/// </summary>
public sealed class PoolMembers : IReadOnlyList<GameObject>
{
    private readonly Dictionary<GameObject, int> _slots = new(ReferenceEqualityComparer.Instance);
    private GameObject?[] _items = new GameObject?[4];
    private int _used;

    public int Count => _slots.Count;

    public GameObject this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            Close();
            return _items[index]!;
        }
    }

    /// <summary>Room for this many copies out at once, so adding them later allocates nothing.</summary>
    public void EnsureCapacity(int capacity)
    {
        _slots.EnsureCapacity(capacity);
        if (_items.Length < capacity) Array.Resize(ref _items, capacity);
    }

    /// <summary>Adds the copy at the end; one already here stays where it is.</summary>
    public void Add(GameObject instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (_slots.ContainsKey(instance)) return;
        if (_used == _items.Length)
        {
            Close();
            if (_used == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        }

        _slots.Add(instance, _used);
        _items[_used++] = instance;
    }

    public bool Contains(GameObject instance) => _slots.ContainsKey(instance);

    public bool Remove(GameObject instance)
    {
        if (!_slots.Remove(instance, out int slot)) return false;
        _items[slot] = null;

        // Taking copies out from the end (a whole pool put back, last first) leaves no gap to close.
        while (_used > 0 && _items[_used - 1] is null) _used--;
        return true;
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _used);
        _used = 0;
        _slots.Clear();
    }

    /// <summary>Walks the copies in spawn order without allocating.</summary>
    public Enumerator GetEnumerator() => new(this);

    IEnumerator<GameObject> IEnumerable<GameObject>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // Moves the copies left over the gaps, in order.
    private void Close()
    {
        if (_used == Count) return;
        int kept = 0;
        for (int i = 0; i < _used; i++)
        {
            if (_items[i] is not { } instance) continue;
            _slots[instance] = kept;
            _items[kept++] = instance;
        }

        Array.Clear(_items, kept, _used - kept);
        _used = kept;
    }

    public struct Enumerator : IEnumerator<GameObject>
    {
        private readonly PoolMembers _owner;
        private int _index;

        internal Enumerator(PoolMembers owner)
        {
            _owner = owner;
            _index = -1;
        }

        public readonly GameObject Current => _owner._items[_index]!;

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (++_index < _owner._used)
            {
                if (_owner._items[_index] is not null) return true;
            }

            return false;
        }

        public void Reset() => _index = -1;

        public readonly void Dispose()
        {
        }
    }
}
