using System.Numerics;

namespace Salvo.Platform.Physics;

/// <summary>
/// Uniform grid over a fixed set of colliders, stored as one flat array of entry indices with
/// per-cell start offsets. Each entry keeps the collider's bounds and layer as they were at the
/// build, so a query rejects most candidates without touching the collider. Rebuilding reuses its
/// arrays, so a steady workload never allocates.
/// </summary>
internal sealed class UniformGrid
{
    private const int MaxCellsPerAxis = 256;
    public const int MaxCells = 16384;

    private int[] _cellStart = new int[2];
    private int[] _cursor = new int[1];
    private int[] _items = new int[16];
    private Collider[] _sources = new Collider[16];
    private Entry[] _entries = new Entry[16];
    private float[] _sizes = new float[16];
    private int _sourceCount;
    private int _stamp;
    private int _cols;
    private int _rows;
    private double _minX;
    private double _minY;
    private double _maxX;
    private double _maxY;
    private double _invCellW;
    private double _invCellH;
    private double _reach;
    private int[] _found = new int[16];
    private bool _empty = true;

    /// <summary>
    /// Builds over src[0..count). Cell size is the median collider extent when asked (robust to a few
    /// long walls among many blocks), otherwise the mean (cheap for thousands of similar balls).
    /// A loose grid also lists each collider in every cell within half a cell of it, so a
    /// reachability query no wider than a cell (a ball's sweep) reads the one cell under its centre.
    /// </summary>
    public void Build(Collider[] src, int count, bool medianCellSize, bool loose = false)
    {
        Array.Clear(_sources, 0, _sourceCount);
        _sourceCount = 0;
        _empty = count == 0;
        if (_empty)
        {
            return;
        }

        if (medianCellSize && _sizes.Length < count)
        {
            _sizes = new float[Math.Max(count, _sizes.Length * 2)];
        }

        if (_sources.Length < count)
        {
            int capacity = Math.Max(count, _sources.Length * 2);
            _sources = new Collider[capacity];
            _entries = new Entry[capacity];
        }

        for (int i = 0; i < count; i++)
        {
            Collider collider = src[i];
            _sources[i] = collider;

            // The same sums a reachability test makes from the live collider, so the outcome is identical.
            Vector2 centre = collider.Body.Position + collider.Offset;
            double ex = (double)collider.ExtentX + collider.Rounding, ey = (double)collider.ExtentY + collider.Rounding;
            _entries[i] = new Entry
            {
                MinX = centre.X - ex,
                MinY = centre.Y - ey,
                MaxX = centre.X + ex,
                MaxY = centre.Y + ey,
                LayerBit = 1u << collider.Layer,
                Stamp = 0,
            };
        }

        _sourceCount = count;
        _stamp = 0;

        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        double sum = 0;
        for (int i = 0; i < count; i++)
        {
            Bounds(src[i], out double x0, out double y0, out double x1, out double y1);
            minX = Math.Min(minX, x0);
            minY = Math.Min(minY, y0);
            maxX = Math.Max(maxX, x1);
            maxY = Math.Max(maxY, y1);
            double size = Math.Max(x1 - x0, y1 - y0);
            sum += size;
            if (medianCellSize)
            {
                _sizes[i] = (float)size;
            }
        }

        double cell;
        if (medianCellSize)
        {
            Array.Sort(_sizes, 0, count);
            cell = _sizes[count / 2];
        }
        else
        {
            cell = sum / count;
        }

        const double tiny = 1e-6;
        cell = Math.Max(cell, tiny);
        double width = Math.Max(maxX - minX, tiny);
        double height = Math.Max(maxY - minY, tiny);
        int cols = (int)Math.Clamp(Math.Ceiling(width / cell), 1, MaxCellsPerAxis);
        int rows = (int)Math.Clamp(Math.Ceiling(height / cell), 1, MaxCellsPerAxis);
        while (cols * rows > MaxCells)
        {
            if (cols >= rows)
            {
                cols = (cols + 1) / 2;
            }
            else
            {
                rows = (rows + 1) / 2;
            }
        }

        _cols = cols;
        _rows = rows;
        _minX = minX;
        _minY = minY;
        _maxX = minX + width;
        _maxY = minY + height;
        _invCellW = cols / width;
        _invCellH = rows / height;
        _reach = loose ? 0.5 * Math.Min(width / cols, height / rows) : 0;

        int cells = cols * rows;
        if (_cellStart.Length < cells + 1)
        {
            // Doubling, not to the exact count: a field whose bodies spread a little further each
            // step would otherwise make new arrays every step.
            GrowCells(Math.Max(cells, Math.Min(MaxCells, _cursor.Length * 2)));
        }

        Array.Clear(_cellStart, 0, cells + 1);
        for (int i = 0; i < count; i++)
        {
            CellRange(src[i], out int c0, out int r0, out int c1, out int r1);
            for (int r = r0; r <= r1; r++)
            {
                for (int c = c0; c <= c1; c++)
                {
                    _cellStart[(r * cols) + c + 1]++;
                }
            }
        }

        for (int i = 0; i < cells; i++)
        {
            _cellStart[i + 1] += _cellStart[i];
        }

        int total = _cellStart[cells];
        if (_items.Length < total)
        {
            _items = new int[Math.Max(total, _items.Length * 2)];
        }

        Array.Copy(_cellStart, _cursor, cells);
        for (int i = 0; i < count; i++)
        {
            CellRange(src[i], out int c0, out int r0, out int c1, out int r1);
            for (int r = r0; r <= r1; r++)
            {
                for (int c = c0; c <= c1; c++)
                {
                    _items[_cursor[(r * cols) + c]++] = i;
                }
            }
        }
    }

    /// <summary>
    /// Makes room for builds over up to <paramref name="colliders"/> colliders listed
    /// <paramref name="items"/> times in all in up to <paramref name="cells"/> cells, so such builds
    /// allocate nothing however the colliders spread.
    /// </summary>
    public void Reserve(int colliders, int items, int cells)
    {
        // Resized, not replaced: a grid already built stays queryable.
        if (_sources.Length < colliders)
        {
            Array.Resize(ref _sources, colliders);
            Array.Resize(ref _entries, colliders);
        }

        if (_sizes.Length < colliders)
        {
            _sizes = new float[colliders];
        }

        if (_items.Length < items)
        {
            Array.Resize(ref _items, items);
        }

        if (_cursor.Length < cells)
        {
            Array.Resize(ref _cellStart, cells + 1);
            Array.Resize(ref _cursor, cells);
        }
    }

    private void GrowCells(int cells)
    {
        _cellStart = new int[cells + 1];
        _cursor = new int[cells];
    }

    /// <summary>
    /// Writes every collider whose cells meet the box into results (grown if needed), each once,
    /// in a deterministic order. Returns how many.
    /// </summary>
    public int Query(double minX, double minY, double maxX, double maxY, ref Collider[] results) =>
        Query(minX, minY, maxX, maxY, uint.MaxValue, filter: false, ref results);

    /// <summary>
    /// Like <see cref="Query"/>, keeping only colliders a body could touch: on a layer in
    /// <paramref name="layers"/>, with bounds (as at the build) meeting the box, and still active.
    /// Keeps the order <see cref="Query"/> would give.
    /// </summary>
    public int QueryReachable(double minX, double minY, double maxX, double maxY, uint layers, ref Collider[] results) =>
        Query(minX, minY, maxX, maxY, layers, filter: true, ref results);

    private int Query(double minX, double minY, double maxX, double maxY, uint layers, bool filter, ref Collider[] results)
    {
        // The negated comparisons also reject NaN boxes.
        if (_empty || !(minX <= _maxX) || !(maxX >= _minX) || !(minY <= _maxY) || !(maxY >= _minY))
        {
            return 0;
        }

        if (filter && _reach > 0)
        {
            return QueryLoose(minX, minY, maxX, maxY, layers, ref results);
        }

        int stamp = NextStamp();
        int c0 = CellX(minX), c1 = CellX(maxX), r0 = CellY(minY), r1 = CellY(maxY);
        int[] items = _items;
        Entry[] entries = _entries;
        int found = 0;
        for (int r = r0; r <= r1; r++)
        {
            for (int c = c0; c <= c1; c++)
            {
                int cell = (r * _cols) + c;
                int end = _cellStart[cell + 1];
                for (int i = _cellStart[cell]; i < end; i++)
                {
                    int index = items[i];
                    ref Entry entry = ref entries[index];
                    if (entry.Stamp == stamp)
                    {
                        continue;
                    }

                    entry.Stamp = stamp;
                    if (filter && !Reachable(in entry, index, layers, minX, minY, maxX, maxY))
                    {
                        continue;
                    }

                    Collider collider = _sources[index];

                    if (found == results.Length)
                    {
                        Array.Resize(ref results, results.Length * 2);
                    }

                    results[found++] = collider;
                }
            }
        }

        return found;
    }

    // On a wanted layer, with bounds (as at the build) meeting the box, and still active.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private bool Reachable(in Entry entry, int index, uint layers, double minX, double minY, double maxX, double maxY) =>
        (layers & entry.LayerBit) != 0 && entry.MinX <= maxX && entry.MaxX >= minX && entry.MinY <= maxY && entry.MaxY >= minY && _sources[index].IsActive;

    /// <summary>
    /// A reachability query on a loose grid. Results come in build order, whichever cells were read,
    /// so what a body meets never depends on the grid's layout.
    /// </summary>
    private int QueryLoose(double minX, double minY, double maxX, double maxY, uint layers, ref Collider[] results)
    {
        int[] items = _items;
        Entry[] entries = _entries;
        int found = 0;
        if ((maxX - minX) * 0.5 <= _reach && (maxY - minY) * 0.5 <= _reach)
        {
            // Every collider meeting the box lies within reach of its centre, so it is listed in the
            // centre's cell, once and in build order.
            int cell = (CellY((minY + maxY) * 0.5) * _cols) + CellX((minX + maxX) * 0.5);
            int end = _cellStart[cell + 1];
            for (int i = _cellStart[cell]; i < end; i++)
            {
                int index = items[i];
                if (!Reachable(in entries[index], index, layers, minX, minY, maxX, maxY))
                {
                    continue;
                }

                Collider collider = _sources[index];

                if (found == results.Length)
                {
                    Array.Resize(ref results, results.Length * 2);
                }

                results[found++] = collider;
            }

            return found;
        }

        int stamp = NextStamp();
        int c0 = CellX(minX), c1 = CellX(maxX), r0 = CellY(minY), r1 = CellY(maxY);
        for (int r = r0; r <= r1; r++)
        {
            for (int c = c0; c <= c1; c++)
            {
                int cell = (r * _cols) + c;
                int end = _cellStart[cell + 1];
                for (int i = _cellStart[cell]; i < end; i++)
                {
                    int index = items[i];
                    ref Entry entry = ref entries[index];
                    if (entry.Stamp == stamp)
                    {
                        continue;
                    }

                    entry.Stamp = stamp;
                    if (!Reachable(in entry, index, layers, minX, minY, maxX, maxY))
                    {
                        continue;
                    }

                    if (found == _found.Length)
                    {
                        Array.Resize(ref _found, _found.Length * 2);
                    }

                    // Insertion into build order; a sweep meets only a few colliders.
                    int at = found++;
                    while (at > 0 && _found[at - 1] > index)
                    {
                        _found[at] = _found[at - 1];
                        at--;
                    }

                    _found[at] = index;
                }
            }
        }

        if (results.Length < found)
        {
            Array.Resize(ref results, Math.Max(found, results.Length * 2));
        }

        for (int k = 0; k < found; k++)
        {
            results[k] = _sources[_found[k]];
        }

        return found;
    }

    private int NextStamp()
    {
        if (++_stamp == int.MaxValue)
        {
            for (int i = 0; i < _sourceCount; i++)
            {
                _entries[i].Stamp = 0;
            }

            _stamp = 1;
        }

        return _stamp;
    }

    internal static void Bounds(Collider collider, out double minX, out double minY, out double maxX, out double maxY)
    {
        var body = collider.Body;
        double cx = (double)body.Position.X + collider.Offset.X;
        double cy = (double)body.Position.Y + collider.Offset.Y;
        double ex = (double)collider.ExtentX + collider.Rounding;
        double ey = (double)collider.ExtentY + collider.Rounding;
        minX = cx - ex;
        maxX = cx + ex;
        minY = cy - ey;
        maxY = cy + ey;
    }

    private void CellRange(Collider collider, out int c0, out int r0, out int c1, out int r1)
    {
        Bounds(collider, out double x0, out double y0, out double x1, out double y1);
        c0 = CellX(x0 - _reach);
        c1 = CellX(x1 + _reach);
        r0 = CellY(y0 - _reach);
        r1 = CellY(y1 + _reach);
    }

    private int CellX(double x) => (int)Math.Clamp(Math.Floor((x - _minX) * _invCellW), 0, _cols - 1);

    private int CellY(double y) => (int)Math.Clamp(Math.Floor((y - _minY) * _invCellH), 0, _rows - 1);

    private struct Entry
    {
        public double MinX;
        public double MinY;
        public double MaxX;
        public double MaxY;
        public uint LayerBit;
        public int Stamp;
    }
}
