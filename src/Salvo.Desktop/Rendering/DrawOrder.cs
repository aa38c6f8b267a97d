using Salvo.Platform.Rendering;

namespace Salvo.Desktop.Rendering;

/// <summary>
/// The renderers to draw this frame, lowest sorting order first; equal orders keep the order of
/// the registry. A scene uses a handful of distinct orders, so renderers are counted into one
/// bucket per order and laid out bucket after bucket: two passes over the registry, however it is
/// shuffled. With more distinct orders than <see cref="MaxBuckets"/> it sorts (order, place) numbers
/// instead. Buffers grow and are kept.
/// </summary>
public sealed class DrawOrder
{
    /// <summary>Distinct sorting orders counted into buckets; beyond this the renderers are sorted.</summary>
    public const int MaxBuckets = 64;

    private readonly int[] _orders = new int[MaxBuckets];
    private readonly int[] _starts = new int[MaxBuckets + 1];
    private int[] _bucketOf = new int[2048];
    private long[] _keys = [];
    private Slot[] _drawn = new Slot[2048];
    private int _count;

    /// <summary>The renderers of the last <see cref="Sort"/>, in drawing order.</summary>
    public ReadOnlySpan<Slot> Drawn => _drawn.AsSpan(0, _count);

    /// <summary>Sorts the renderers that are active and enabled; the rest are left out.</summary>
    public void Sort(IReadOnlyList<Renderer> renderers)
    {
        int total = renderers.Count;
        if (_bucketOf.Length < total)
        {
            int size = Math.Max(total, _bucketOf.Length * 2);
            _bucketOf = new int[size];
            _drawn = new Slot[size];
        }

        int previous = _count;
        _count = ByBuckets(renderers) ? Place(renderers) : ByKeys(renderers);
        if (previous > _count) Array.Clear(_drawn, _count, previous - _count);
    }

    // Gives each drawn renderer its order's bucket (-1 for one left out) and counts each bucket; false when there are too many orders.
    private bool ByBuckets(IReadOnlyList<Renderer> renderers)
    {
        int buckets = 0;
        Array.Clear(_starts);
        for (int i = 0; i < renderers.Count; i++)
        {
            Renderer renderer = renderers[i];
            if (!renderer.isActiveAndEnabled)
            {
                _bucketOf[i] = -1;
                continue;
            }

            int order = renderer.sortingOrder;
            int at = Array.BinarySearch(_orders, 0, buckets, order);
            if (at < 0)
            {
                if (buckets == MaxBuckets) return false;
                at = ~at;

                // A new order between known ones: shift the later buckets, their counts and the renderers already given them.
                Array.Copy(_orders, at, _orders, at + 1, buckets - at);
                Array.Copy(_starts, at + 1, _starts, at + 2, buckets - at);
                _orders[at] = order;
                _starts[at + 1] = 0;
                buckets++;
                for (int j = 0; j < i; j++)
                {
                    if (_bucketOf[j] >= at) _bucketOf[j]++;
                }
            }

            _bucketOf[i] = at;
            _starts[at + 1]++;
        }

        for (int b = 1; b <= buckets; b++) _starts[b] += _starts[b - 1];
        return true;
    }

    private int Place(IReadOnlyList<Renderer> renderers)
    {
        int count = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            int bucket = _bucketOf[i];
            if (bucket < 0) continue;
            _drawn[_starts[bucket]++].Renderer = renderers[i];
            count++;
        }

        return count;
    }

    private int ByKeys(IReadOnlyList<Renderer> renderers)
    {
        if (_keys.Length < renderers.Count) _keys = new long[_bucketOf.Length];
        int count = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (!renderers[i].isActiveAndEnabled) continue;

            // The order, shifted into the unsigned range, above; the place below it keeps equal orders stable.
            ulong order = (uint)(renderers[i].sortingOrder ^ int.MinValue);
            _keys[count++] = (long)((order << 32) | (uint)i) ^ long.MinValue;
        }

        Span<long> keys = _keys.AsSpan(0, count);
        keys.Sort();
        for (int k = 0; k < count; k++) _drawn[k].Renderer = renderers[(int)(uint)keys[k]];
        return count;
    }

    /// <summary>One drawn renderer; a struct so filling the list needs no array type check per store.</summary>
    public struct Slot
    {
        public Renderer Renderer;
    }
}
