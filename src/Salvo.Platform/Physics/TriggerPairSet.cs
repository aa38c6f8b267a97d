namespace Salvo.Platform.Physics;

/// <summary>
/// Insertion-ordered set of (trigger, other) pairs keyed by collider ids. Open addressing over
/// reused arrays: clearing and refilling it every step allocates nothing once it has grown.
/// </summary>
internal sealed class TriggerPairSet
{
    private long[] _keys = new long[16];
    private Collider[] _triggers = new Collider[16];
    private Collider[] _others = new Collider[16];
    private bool[] _dead = new bool[16];
    /// <summary>
    /// Holds entry index + 1, so 0 marks a free slot and ends a probe.
    /// </summary>
    private int[] _buckets = new int[32];
    private int _count;

    public int Count => _count;

    public Collider TriggerAt(int index) => _triggers[index];

    public Collider OtherAt(int index) => _others[index];

    public long KeyAt(int index) => _keys[index];

    public bool IsDead(int index) => _dead[index];

    /// <summary>Keeps the entry for ordering but stops it counting as present.</summary>
    public void Kill(int index) => _dead[index] = true;

    /// <summary>
    /// The uint cast stops a negative id from sign-extending over the trigger half. Order matters:
    /// ids (3, 5) give 0x0000000300000005, not the key of (5, 3).
    /// </summary>
    public static long MakeKey(Collider trigger, Collider other) => ((long)trigger.Id << 32) | (uint)other.Id;

    /// <summary>Adds the pair unless present; returns whether it was added.</summary>
    public bool Add(Collider trigger, Collider other)
    {
        long key = MakeKey(trigger, other);
        int mask = _buckets.Length - 1;
        int slot = Hash(key, mask);
        while (_buckets[slot] != 0)
        {
            // A killed entry still matches, so its pair can't be added again before Clear.
            if (_keys[_buckets[slot] - 1] == key)
            {
                return false;
            }

            slot = (slot + 1) & mask;
        }

        if (_count == _keys.Length)
        {
            // Growing replaces the buckets, so the slot found above is stale and must be probed
            // for again.
            Grow();
            mask = _buckets.Length - 1;
            slot = Hash(key, mask);
            while (_buckets[slot] != 0)
            {
                slot = (slot + 1) & mask;
            }
        }

        _keys[_count] = key;
        _triggers[_count] = trigger;
        _others[_count] = other;
        _dead[_count] = false;
        _count++;
        _buckets[slot] = _count;
        return true;
    }

    public bool ContainsLive(long key)
    {
        int mask = _buckets.Length - 1;
        int slot = Hash(key, mask);
        while (_buckets[slot] != 0)
        {
            int index = _buckets[slot] - 1;
            if (_keys[index] == key)
            {
                return !_dead[index];
            }

            slot = (slot + 1) & mask;
        }

        return false;
    }

    public void Clear()
    {
        if (_count == 0)
        {
            return;
        }

        // Old keys and dead flags may stay, since Add overwrites both before a bucket refers to
        // them.
        Array.Clear(_buckets);
        Array.Clear(_triggers, 0, _count);
        Array.Clear(_others, 0, _count);
        _count = 0;
    }

    /// <summary>
    /// The mask acts as a modulo only while the bucket count is a power of two; it also clears the
    /// sign bit.
    /// </summary>
    private static int Hash(long key, int mask) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32) & mask;

    /// <summary>Makes room for <paramref name="pairs"/> pairs, so a step that sees that many allocates nothing.</summary>
    public void Reserve(int pairs)
    {
        while (_keys.Length < pairs)
        {
            Grow();
        }
    }

    private void Grow()
    {
        int capacity = _keys.Length * 2;
        Array.Resize(ref _keys, capacity);
        Array.Resize(ref _triggers, capacity);
        Array.Resize(ref _others, capacity);
        Array.Resize(ref _dead, capacity);

        // Buckets stay at most half full.
        _buckets = new int[capacity * 2];
        int mask = _buckets.Length - 1;
        // Stored keys are distinct, so finding a free slot needs no key comparison.
        for (int i = 0; i < _count; i++)
        {
            int slot = Hash(_keys[i], mask);
            while (_buckets[slot] != 0)
            {
                slot = (slot + 1) & mask;
            }

            _buckets[slot] = i + 1;
        }
    }
}
