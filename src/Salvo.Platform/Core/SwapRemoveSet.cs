namespace Salvo.Platform.Core;

/// <summary>
/// A set kept as a list for allocation-free walking, with O(1) add and remove by reference.
/// Removal moves the last item into the gap, so the list has no meaningful order.
/// </summary>
public sealed class SwapRemoveSet<T> where T : class
{
    private readonly List<T> _items = new();
    private readonly Dictionary<T, int> _slots = new(ReferenceEqualityComparer.Instance);
    private int _slotRoom;

    public IReadOnlyList<T> Items => _items;

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    /// <summary>Makes room for <paramref name="count"/> items, so adding that many later allocates nothing.</summary>
    public void Reserve(int count)
    {
        _items.EnsureCapacity(count);
        if (_slotRoom < count) _slotRoom = _slots.EnsureCapacity(Math.Max(count, 2 * _slotRoom));
    }

    public void Add(T item)
    {
        if (_slots.ContainsKey(item)) return;
        _slots[item] = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        if (!_slots.Remove(item, out int slot)) return;
        int last = _items.Count - 1;
        if (slot != last)
        {
            T moved = _items[last];
            _items[slot] = moved;
            _slots[moved] = slot;
        }

        _items.RemoveAt(last);
    }
}
