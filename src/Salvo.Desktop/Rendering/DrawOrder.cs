using Salvo.Platform.Rendering;

namespace Salvo.Desktop.Rendering;

/// <summary>
/// The renderers to draw this frame, lowest sorting order first; equal orders keep the order of
/// the registry. Each renderer becomes one number (its order above, its place in the registry
/// below), so sorting is a sort of plain numbers: no comparer calls, no reference writes while
/// it runs, and no worse than n log n however the registry is shuffled. Buffers grow and are kept.
/// </summary>
public sealed class DrawOrder
{
    private long[] _keys = new long[2048];
    private Renderer[] _drawn = new Renderer[2048];
    private int _count;

    /// <summary>The renderers of the last <see cref="Sort"/>, in drawing order.</summary>
    public ReadOnlySpan<Renderer> Drawn => _drawn.AsSpan(0, _count);

    /// <summary>Sorts the renderers that are active and enabled; the rest are left out.</summary>
    public void Sort(IReadOnlyList<Renderer> renderers)
    {
        int total = renderers.Count;
        if (_keys.Length < total)
        {
            int size = Math.Max(total, _keys.Length * 2);
            _keys = new long[size];
            _drawn = new Renderer[size];
        }

        int count = 0;
        for (int i = 0; i < total; i++)
        {
            if (!renderers[i].isActiveAndEnabled) continue;

            // The order, shifted into the unsigned range, above; the index below it keeps equal orders stable.
            ulong order = (uint)(renderers[i].sortingOrder ^ int.MinValue);
            _keys[count++] = (long)((order << 32) | (uint)i) ^ long.MinValue;
        }

        Span<long> keys = _keys.AsSpan(0, count);
        keys.Sort();
        Array.Clear(_drawn, count, _count > count ? _count - count : 0);
        for (int k = 0; k < count; k++) _drawn[k] = renderers[(int)(uint)keys[k]];
        _count = count;
    }
}
