using System.Collections;

namespace Salvo.Game.Runtime;

/// <summary>
/// Items in the order they were added, each knowing its place (kept by the subclass: on the item
/// or in a table), so finding or taking out one costs the same with ten items as with fifty
/// thousand. The gaps taken-out items leave are closed up, order kept, before the items are
/// walked or indexed, or when an added item finds no room. An item taken out during a walk is
/// stepped over.
/// </summary>
public abstract class SlottedList<T> : IReadOnlyList<T>
    where T : class
{
    private T?[] _items;
    private int _used;

    protected SlottedList(int capacity) => _items = new T?[Math.Max(1, capacity)];

    public int Count { get; private set; }

    public T this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            Close();
            return _items[index]!;
        }
    }

    /// <summary>Adds the item at the end; one already here stays where it is.</summary>
    public void Add(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (Contains(item)) return;
        if (_used == _items.Length)
        {
            Close();
            if (_used == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        }

        Placed(item, _used);
        _items[_used++] = item;
        Count++;
    }

    public bool Contains(T item)
    {
        int slot = SlotOf(item);
        return slot >= 0 && slot < _used && ReferenceEquals(_items[slot], item);
    }

    public bool Remove(T item)
    {
        if (!Contains(item)) return false;
        _items[SlotOf(item)] = null;
        Left(item);
        Count--;
        return true;
    }

    public void Clear()
    {
        for (int i = 0; i < _used; i++)
        {
            if (_items[i] is { } item) Left(item);
            _items[i] = null;
        }

        _used = 0;
        Count = 0;
    }

    /// <summary>Walks the items in order without allocating.</summary>
    public Enumerator GetEnumerator()
    {
        Close();
        return new Enumerator(this);
    }

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Room for this many items at once, so adding them later allocates nothing.</summary>
    protected void EnsureRoom(int capacity)
    {
        if (_items.Length < capacity) Array.Resize(ref _items, capacity);
    }

    /// <summary>The item's place as last told by <see cref="Placed"/>; -1 (or anything out of range) when it is not here.</summary>
    protected abstract int SlotOf(T item);

    protected abstract void Placed(T item, int slot);

    protected abstract void Left(T item);

    // Moves the items left over the gaps, in order. Gaps at the end (items taken out last first,
    // as a whole pool is put back) need no moving.
    private void Close()
    {
        while (_used > 0 && _items[_used - 1] is null) _used--;
        if (_used == Count) return;
        int kept = 0;
        for (int i = 0; i < _used; i++)
        {
            if (_items[i] is not { } item) continue;
            Placed(item, kept);
            _items[kept++] = item;
        }

        Array.Clear(_items, kept, _used - kept);
        _used = kept;
    }

    public struct Enumerator : IEnumerator<T>
    {
        private readonly SlottedList<T> _owner;
        private int _index;

        internal Enumerator(SlottedList<T> owner)
        {
            _owner = owner;
            _index = -1;
        }

        public readonly T Current => _owner._items[_index]!;

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            // An item taken out while walking leaves a gap: step over it.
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
