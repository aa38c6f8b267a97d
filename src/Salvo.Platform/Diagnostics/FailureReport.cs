namespace Salvo.Platform.Diagnostics;

/// <summary>
/// Logs repeated failures without flooding: each distinct failure is logged the first time it
/// happens, and again at most once per <see cref="RepeatSeconds"/> with how often it came back;
/// after <see cref="MaxDistinct"/> different failures, new ones are only counted.
/// </summary>
public sealed class FailureReport(string what)
{
    public const double RepeatSeconds = 60.0;
    public const int MaxDistinct = 32;

    private readonly Dictionary<string, Seen> _seen = new(StringComparer.Ordinal);
    private bool _toldFull;

    /// <summary>Failures reported so far, logged or not.</summary>
    public int Total { get; private set; }

    /// <summary>Reports a failure at <paramref name="now"/> seconds of real time.</summary>
    public void Report(Exception error, double now)
    {
        ArgumentNullException.ThrowIfNull(error);
        Total++;
        string key = error.GetType().Name + ": " + LogText.Value(error.Message);
        if (_seen.TryGetValue(key, out Seen? seen))
        {
            seen.Since++;
            if (now - seen.LoggedAt < RepeatSeconds) return;
            Debug.LogWarning($"{what} failed again ({seen.Since} times in the last {now - seen.LoggedAt:0} s): {key}");
            seen.LoggedAt = now;
            seen.Since = 0;
            return;
        }

        if (_seen.Count >= MaxDistinct)
        {
            if (_toldFull) return;
            _toldFull = true;
            Debug.LogWarning($"{what} failed in {MaxDistinct} different ways; further new failures are not logged.");
            return;
        }

        _seen.Add(key, new Seen { LoggedAt = now });
        Debug.LogWarning($"{what} failed, continuing without it: {key}");
    }

    private sealed class Seen
    {
        public double LoggedAt { get; set; }

        public int Since { get; set; }
    }
}
