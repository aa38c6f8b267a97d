using Salvo.Platform.Runtime;

namespace Salvo.Game.Runtime;

/// <summary>A pool's live copies in the order they were spawned; each copy's place is kept in a table.</summary>
public sealed class PoolMembers() : SlottedList<GameObject>(4)
{
    private readonly Dictionary<GameObject, int> _slots = new(ReferenceEqualityComparer.Instance);

    /// <summary>Room for this many copies out at once, so adding them later allocates nothing.</summary>
    public void EnsureCapacity(int capacity)
    {
        _slots.EnsureCapacity(capacity);
        EnsureRoom(capacity);
    }

    protected override int SlotOf(GameObject item) => _slots.TryGetValue(item, out int slot) ? slot : -1;

    protected override void Placed(GameObject item, int slot) => _slots[item] = slot;

    protected override void Left(GameObject item) => _slots.Remove(item);
}
