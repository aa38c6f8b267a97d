using Salvo.Bench.Window;

namespace Salvo.Bench.Game;

/// <summary>Main-thread CPU time and bytes of each headless frame, between <see cref="Begin"/> and <see cref="End"/>; sized up front.</summary>
internal sealed class LateMeter
{
    private readonly long[] _cpu;
    private readonly long[] _bytes;
    private long _startCpu, _startBytes;

    public LateMeter(int capacity)
    {
        _cpu = new long[capacity];
        _bytes = new long[capacity];
        // The clock's first read binds its native call, which allocates: done here, not in a frame.
        CpuClock.ThreadNanoseconds();
    }

    public int Count { get; private set; }

    public void Begin()
    {
        _startBytes = GC.GetAllocatedBytesForCurrentThread();
        _startCpu = CpuClock.ThreadNanoseconds();
    }

    public void End()
    {
        long cpu = CpuClock.ThreadNanoseconds();
        if (Count == _cpu.Length) return;
        _cpu[Count] = cpu - _startCpu;
        _bytes[Count] = GC.GetAllocatedBytesForCurrentThread() - _startBytes;
        Count++;
    }

    public FrameStats Cpu() => new(_cpu, new int[Count], 0, Count);

    public double BytesPerFrame => Count == 0 ? 0 : _bytes.Take(Count).Average();

    public long MaxBytes => Count == 0 ? 0 : _bytes.Take(Count).Max();

    public void PrintAllocating(int most)
    {
        for (int i = 0, shown = 0; i < Count && shown < most; i++)
        {
            if (_bytes[i] == 0) continue;
            Console.WriteLine($"game: late game, frame {i} allocated {_bytes[i]} B");
            shown++;
        }
    }

    public int AllocatingFrames => _bytes.Take(Count).Count(b => b > 0);
}
