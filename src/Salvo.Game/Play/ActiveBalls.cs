using System.Collections;

namespace Salvo.Game.Play;

/// <summary>
/// The balls of the volley in flight, in launch order. Each ball knows its slot, so taking one
/// out (every ball, once, as it is collected) costs the same with ten balls as with fifty
/// thousand; the gaps it leaves are closed up, order kept, before the balls are walked or
/// indexed, or when an added ball finds no room. A ball taken out during a walk is stepped over.
/// </summary>
public sealed class ActiveBalls : IReadOnlyList<Ball>
{
    private Ball?[] _slots;
    private int _used;

    public ActiveBalls(int capacity) => _slots = new Ball?[Math.Max(1, capacity)];

    public int Count { get; private set; }

    public Ball this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            Close();
            return _slots[index]!;
        }
    }

    public void Add(Ball ball)
    {
        ArgumentNullException.ThrowIfNull(ball);
        if (Contains(ball)) return;
        if (_used == _slots.Length)
        {
            Close();
            if (_used == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
        }

        ball.activeSlot = _used;
        _slots[_used++] = ball;
        Count++;
    }

    public bool Contains(Ball ball) => ball is { activeSlot: >= 0 } && ball.activeSlot < _used && ReferenceEquals(_slots[ball.activeSlot], ball);

    public bool Remove(Ball ball)
    {
        if (!Contains(ball)) return false;
        _slots[ball.activeSlot] = null;
        ball.activeSlot = -1;
        Count--;
        return true;
    }

    public void Clear()
    {
        for (int i = 0; i < _used; i++)
        {
            if (_slots[i] is { } ball) ball.activeSlot = -1;
            _slots[i] = null;
        }

        _used = 0;
        Count = 0;
    }

    /// <summary>Walks the balls in launch order without allocating.</summary>
    public Enumerator GetEnumerator()
    {
        Close();
        return new Enumerator(this);
    }

    IEnumerator<Ball> IEnumerable<Ball>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // Moves the balls left over the gaps, in order.
    private void Close()
    {
        if (_used == Count) return;
        int kept = 0;
        for (int i = 0; i < _used; i++)
        {
            if (_slots[i] is not { } ball) continue;
            ball.activeSlot = kept;
            _slots[kept++] = ball;
        }

        Array.Clear(_slots, kept, _used - kept);
        _used = kept;
    }

    public struct Enumerator : IEnumerator<Ball>
    {
        private readonly ActiveBalls _owner;
        private int _index;

        internal Enumerator(ActiveBalls owner)
        {
            _owner = owner;
            _index = -1;
        }

        public readonly Ball Current => _owner._slots[_index]!;

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            // A ball taken out while walking leaves a gap: step over it.
            while (++_index < _owner._used)
            {
                if (_owner._slots[_index] is not null) return true;
            }

            return false;
        }

        public void Reset() => _index = -1;

        public readonly void Dispose()
        {
        }
    }
}
