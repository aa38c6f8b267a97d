namespace Salvo.Bench.Window;

/// <summary>
/// Mean, median, high percentiles and the worst of a run of per-frame nanosecond figures: p99
/// hides a single slow frame in a thousand, so the worst frame and p99.9 are given beside it.
/// </summary>
internal sealed class FrameStats
{
    private readonly long[] _sorted;

    public FrameStats(long[] values, int[] screens, int from, int to)
    {
        from = Math.Clamp(from, 0, to);
        _sorted = values[from..to];
        Array.Sort(_sorted);
        int worst = from;
        for (int i = from; i < to; i++)
        {
            if (values[i] > values[worst]) worst = i;
        }

        WorstFrame = worst;
        WorstScreen = to > from ? screens[worst] : -1;
        Count = to - from;
    }

    public int Count { get; }

    /// <summary>Index, in the whole log, of the slowest frame.</summary>
    public int WorstFrame { get; }

    public int WorstScreen { get; }

    public double MeanMs => Count == 0 ? 0 : _sorted.Average() / 1e6;

    public double WorstMs => Count == 0 ? 0 : _sorted[^1] / 1e6;

    public double PercentileMs(double p) => Count == 0 ? 0 : _sorted[Math.Clamp((int)Math.Ceiling(Count * p) - 1, 0, Count - 1)] / 1e6;

    /// <summary>Frames over <paramref name="ms"/> milliseconds.</summary>
    public int Over(double ms)
    {
        long limit = (long)(ms * 1e6);
        int n = 0;
        for (int i = _sorted.Length - 1; i >= 0 && _sorted[i] > limit; i--) n++;
        return n;
    }

    /// <summary>"mean, p50, p99, p99.9, worst" in milliseconds, for a report cell.</summary>
    public string Summary() =>
        $"{Report.Number(MeanMs, "0.00")} mean, {Report.Number(PercentileMs(0.5), "0.00")} median, {Report.Number(PercentileMs(0.99), "0.00")} p99, "
        + $"{Report.Number(PercentileMs(0.999), "0.00")} p99.9, {Report.Number(WorstMs, "0.00")} worst ms";
}
