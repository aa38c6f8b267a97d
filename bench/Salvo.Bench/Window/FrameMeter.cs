namespace Salvo.Bench.Window;

/// <summary>
/// Per-frame cost of the window's main thread, read at the start of each frame: CPU time of the
/// thread over the whole loop iteration (input, update, draw, present), bytes it allocated, and
/// the process's CPU time over the same span. Buffers are sized up front so measuring allocates nothing.
/// </summary>
internal sealed class FrameMeter(int capacity)
{
    private readonly long[] _thread = new long[capacity];
    private readonly long[] _bytes = new long[capacity];
    private long _lastThread, _lastBytes, _startProcess, _endProcess;
    private bool _running;

    public int Count { get; private set; }

    public bool Full => Count == _thread.Length;

    /// <summary>Bytes of the frame recorded last, 0 before any.</summary>
    public long LastBytes => Count == 0 ? 0 : _bytes[Count - 1];

    /// <summary>Called once at the start of every frame while measuring.</summary>
    public void Tick()
    {
        long thread = CpuClock.ThreadNanoseconds(), bytes = GC.GetAllocatedBytesForCurrentThread();
        if (!_running)
        {
            _running = true;
            _startProcess = CpuClock.ProcessNanoseconds();
        }
        else if (Count < _thread.Length)
        {
            _thread[Count] = thread - _lastThread;
            _bytes[Count] = bytes - _lastBytes;
            Count++;
            _endProcess = CpuClock.ProcessNanoseconds();
        }

        _lastThread = thread;
        _lastBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    public double MeanThreadMs => Count == 0 ? 0 : _thread.Take(Count).Average() / 1e6;

    public double ThreadPercentileMs(double p)
    {
        if (Count == 0) return 0;
        long[] sorted = _thread.Take(Count).Order().ToArray();
        return sorted[Math.Min(Count - 1, (int)Math.Ceiling(Count * p) - 1)] / 1e6;
    }

    public double ProcessMsPerFrame => Count == 0 ? 0 : (_endProcess - _startProcess) / 1e6 / Count;

    public double BytesPerFrame => Count == 0 ? 0 : _bytes.Take(Count).Average();

    public long MaxBytes => Count == 0 ? 0 : _bytes.Take(Count).Max();

    public int ZeroFrames => _bytes.Take(Count).Count(b => b == 0);

    /// <summary>The main thread's CPU per frame: mean, percentiles and the worst.</summary>
    public FrameStats ThreadStats() => new(_thread, new int[Count], 0, Count);

    public double ZeroShare => Count == 0 ? 0 : 100.0 * _bytes.Take(Count).Count(b => b == 0) / Count;
}
