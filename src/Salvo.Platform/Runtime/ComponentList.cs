namespace Salvo.Platform.Runtime;

/// <summary>
/// Components that take one per-frame step. Removal during a pass leaves a hole that is
/// compacted after the pass, so steps may enable and disable components freely.
/// </summary>
internal sealed class ComponentList(LifecycleHooks hook)
{
    private readonly List<Component?> _items = new();
    private readonly Dictionary<Component, int> _slots = new(ReferenceEqualityComparer.Instance);
    private int _holes;

    // Components with this step that exist, running or not, and the room kept for them.
    private int _known;
    private int _slotRoom;

    /// <summary>
    /// A component was made: room for every one that exists to run at once, and for the holes a
    /// busy frame leaves before compaction, is made now, so enabling pooled objects mid-game
    /// (the fullest field yet) allocates nothing.
    /// </summary>
    public void Made(Component component)
    {
        if ((component.Hooks & hook) == 0) return;
        _known++;
        _items.EnsureCapacity(2 * _known);
        if (_slotRoom >= _known) return;
        _slotRoom = _slots.EnsureCapacity(Math.Max(_known, 2 * _slotRoom));
    }

    /// <summary>A component made earlier is gone for good.</summary>
    public void Gone(Component component)
    {
        if ((component.Hooks & hook) != 0) _known--;
    }

    public int Count => _items.Count;

    public Component? this[int index] => _items[index];

    public void Add(Component component)
    {
        if ((component.Hooks & hook) == 0 || _slots.ContainsKey(component)) return;
        _slots[component] = _items.Count;
        _items.Add(component);
    }

    public void Remove(Component component)
    {
        if (!_slots.Remove(component, out int slot)) return;
        _items[slot] = null;
        _holes++;
    }

    /// <summary>Closes the holes left by removals; call only between passes.</summary>
    public void Compact()
    {
        if (_holes == 0) return;
        int write = 0;
        for (int read = 0; read < _items.Count; read++)
        {
            Component? item = _items[read];
            if (item is null) continue;
            _items[write] = item;
            _slots[item] = write;
            write++;
        }

        _items.RemoveRange(write, _items.Count - write);
        _holes = 0;
    }
}
