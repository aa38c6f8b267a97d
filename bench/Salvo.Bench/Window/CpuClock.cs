using System.Runtime.InteropServices;

namespace Salvo.Bench.Window;

/// <summary>CPU time used so far by the calling thread and by the whole process, from the kernel's clocks.</summary>
internal static class CpuClock
{
    private const int ProcessClock = 2;
    private const int ThreadClock = 3;

    public static long ThreadNanoseconds() => Read(ThreadClock);

    public static long ProcessNanoseconds() => Read(ProcessClock);

    private static long Read(int clock) => clock_gettime(clock, out TimeSpec now) == 0 ? (now.Seconds * 1_000_000_000L) + now.Nanoseconds : 0;

    [DllImport("libc")]
    private static extern int clock_gettime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
