namespace Salvo.Platform.Diagnostics;

/// <summary>
/// A warning that can come again every few seconds while something stays broken (a server that is
/// down): the first one is logged, the same one again is only counted, and the count goes to the
/// log as one line when the warning changes or the trouble ends (<see cref="Clear"/>).
/// </summary>
public sealed class FoldedWarning
{
    private string? _last;
    private int _repeats;

    /// <summary>How many times the current warning came again without being logged.</summary>
    public int Repeats => _repeats;

    public void Report(Log log, string message)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (string.Equals(message, _last, StringComparison.Ordinal))
        {
            _repeats++;
            return;
        }

        Flush(log);
        _last = message;
        log.Warning(message);
    }

    /// <summary>The trouble is over: logs how often the last warning came again, if it did.</summary>
    public void Clear(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        Flush(log);
        _last = null;
    }

    private void Flush(Log log)
    {
        if (_repeats > 0) log.Warning($"{_last} (came {_repeats} more times)");
        _repeats = 0;
    }
}
