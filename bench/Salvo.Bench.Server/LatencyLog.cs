using System.Diagnostics;

namespace Salvo.Bench.Server;

/// <summary>
/// Latencies per operation of one client with the moment each call ended, merged at the end; no
/// locks on the hot path. Failures are kept with their moment too, for the per-second timeline.
/// </summary>
public sealed class LatencyLog
{
    private readonly List<(long Ticks, long At)>[] _calls = Enum.GetValues<Operation>().Select(_ => new List<(long, long)>(1 << 14)).ToArray();
    private readonly List<(Operation Op, long At)> _failures = [];

    public int Failures => _failures.Count;

    public void Add(Operation op, long ticks) => _calls[(int)op].Add((ticks, Stopwatch.GetTimestamp()));

    public void Fail(Operation op) => _failures.Add((op, Stopwatch.GetTimestamp()));

    public static (int Count, double P50Ms, double P99Ms) Summary(IEnumerable<LatencyLog> logs, Operation op) =>
        Summary(logs.SelectMany(l => l._calls[(int)op]).Select(c => c.Ticks));

    public static int FailuresOf(IEnumerable<LatencyLog> logs, Operation op) => logs.Sum(l => l._failures.Count(f => f.Op == op));

    /// <summary>Calls, failures and p99 of every operation together, for each second from <paramref name="start"/>.</summary>
    public static List<(int Calls, int Failures, double P99Ms)> Timeline(IReadOnlyList<LatencyLog> logs, long start, int seconds)
    {
        var timeline = new List<(int, int, double)>(seconds);
        for (var s = 0; s < seconds; s++)
        {
            var from = start + (s * Stopwatch.Frequency);
            var to = from + Stopwatch.Frequency;
            var ticks = logs.SelectMany(l => l._calls.SelectMany(c => c)).Where(c => c.At >= from && c.At < to).Select(c => c.Ticks).ToList();
            var failures = logs.Sum(l => l._failures.Count(f => f.At >= from && f.At < to));
            timeline.Add((ticks.Count, failures, Summary(ticks).P99Ms));
        }
        return timeline;
    }

    /// <summary>Calls, failures and p99 per operation for the calls that ended between two moments.</summary>
    public static (int Calls, int Failures, double P99Ms) Window(IReadOnlyList<LatencyLog> logs, Operation op, long from, long to)
    {
        var ticks = logs.SelectMany(l => l._calls[(int)op]).Where(c => c.At >= from && c.At < to).Select(c => c.Ticks).ToList();
        var failures = logs.Sum(l => l._failures.Count(f => f.Op == op && f.At >= from && f.At < to));
        return (ticks.Count, failures, Summary(ticks).P99Ms);
    }

    private static (int Count, double P50Ms, double P99Ms) Summary(IEnumerable<long> ticks)
    {
        var all = ticks.ToArray();
        if (all.Length == 0)
        {
            return (0, 0, 0);
        }
        Array.Sort(all);
        double Ms(double q) => all[Math.Min(all.Length - 1, (int)(q * all.Length))] * 1000.0 / Stopwatch.Frequency;
        return (all.Length, Ms(0.50), Ms(0.99));
    }
}
