using System.Diagnostics;

namespace Salvo.Bench.Window;

/// <summary>
/// Every frame of a whole run, read at the start of each frame (one present at most lies between two
/// starts; none when the frame showed no change): the main thread's CPU time, the wall time since the previous frame began, and which
/// screen was active, so the worst frames can be named. Sized up front; recording allocates nothing.
/// </summary>
internal sealed class FrameLog(int capacity)
{
    private readonly long[] _thread = new long[capacity];
    private readonly long[] _wall = new long[capacity];
    private readonly int[] _screen = new int[capacity];
    // When each frame began on the monotonic clock, so a profiler's samples can be matched to a slow frame.
    private readonly long[] _began = new long[capacity];
    private readonly long[] _bytes = new long[capacity];
    // Collections of generation 0 or older that ran in the frame, by any thread.
    private readonly int[] _collections = new int[capacity];
    private long _lastBytes;
    private int _lastCollections;
    private long _lastThread, _lastWall, _startProcess, _endProcess;
    private bool _running;

    public int Count { get; private set; }

    public bool Full => Count == _thread.Length;

    /// <summary>Called once at the start of every frame; <paramref name="screen"/> is what the frame that just ended showed.</summary>
    public void Tick(int screen)
    {
        long thread = CpuClock.ThreadNanoseconds(), wall = Stopwatch.GetTimestamp(), bytes = GC.GetAllocatedBytesForCurrentThread();
        int collections = GC.CollectionCount(0);
        if (!_running)
        {
            _running = true;
            _startProcess = CpuClock.ProcessNanoseconds();
        }
        else if (Count < _thread.Length)
        {
            _thread[Count] = thread - _lastThread;
            _wall[Count] = (long)((wall - _lastWall) * (1e9 / Stopwatch.Frequency));
            _screen[Count] = screen;
            _began[Count] = _lastWall;
            _bytes[Count] = bytes - _lastBytes;
            _collections[Count] = collections - _lastCollections;
            Count++;
            _endProcess = CpuClock.ProcessNanoseconds();
        }

        _lastThread = thread;
        _lastWall = wall;
        _lastBytes = bytes;
        _lastCollections = collections;
    }

    public double ProcessMsPerFrame => Count == 0 ? 0 : (_endProcess - _startProcess) / 1e6 / Count;

    /// <summary>Main-thread CPU of each frame from <paramref name="from"/> on, in milliseconds.</summary>
    public FrameStats Thread(int from) => new(_thread, _screen, from, Count);

    /// <summary>Wall time between frame starts from <paramref name="from"/> on, in milliseconds.</summary>
    public FrameStats Wall(int from) => new(_wall, _screen, from, Count);

    /// <summary>Prints the slowest frames by main-thread CPU, with their wall time, screen, bytes allocated and start on the monotonic clock (to match a profiler's samples): where to look next.</summary>
    public void PrintSlowest(int n, string[] screens)
    {
        foreach (int i in Enumerable.Range(0, Count).OrderByDescending(i => _thread[i]).Take(n).Order())
        {
            string screen = _screen[i] >= 0 && _screen[i] < screens.Length ? screens[_screen[i]] : "none";
            double began = _began[i] / (double)Stopwatch.Frequency;
            Console.WriteLine($"scenes: frame {i + 1,6} {_thread[i] / 1e6,7:0.00} ms CPU {_wall[i] / 1e6,7:0.00} ms wall  {screen,-14} {_bytes[i] / 1024.0,8:0} KiB {_collections[i]} GC from {began:0.000000} s");
        }
    }
}
