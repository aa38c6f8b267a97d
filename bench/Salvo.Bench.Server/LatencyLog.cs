/*
 * Collects one client's call times in stopwatch ticks, one list per operation indexed by enum
 * value, and turns many clients' logs into a count, median and 99th percentile in milliseconds.
 */
using System.Diagnostics;

namespace Salvo.Bench.Server;

/// <summary>Latencies per operation of one client, merged at the end; no locks on the hot path.</summary>
public sealed class LatencyLog
{
    private readonly List<long>[] _ticks = Enum.GetValues<Operation>().Select(_ => new List<long>(1 << 14)).ToArray();

    public int Failures { get; set; }

    public void Add(Operation op, long ticks) => _ticks[(int)op].Add(ticks);

    public static (int Count, double P50Ms, double P99Ms) Summary(IEnumerable<LatencyLog> logs, Operation op)
    {
        var all = logs.SelectMany(l => l._ticks[(int)op]).ToArray();
        if (all.Length == 0)
        {
            return (0, 0, 0);
        }
        Array.Sort(all);
        // Nearest-rank lookup: 10 sorted samples give index 5 for 0.50 and 9 for 0.99.
        double Ms(double q) => all[Math.Min(all.Length - 1, (int)(q * all.Length))] * 1000.0 / Stopwatch.Frequency;
        return (all.Length, Ms(0.50), Ms(0.99));
    }
}
