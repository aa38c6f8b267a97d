namespace Salvo.Platform.Diagnostics;

/// <summary>The logging entry point game code calls; the host swaps <see cref="Current"/> at start-up.</summary>
public static class Debug
{
    private static Log _current = new();

    // As with the engine: a thread that set a log keeps it, so two engines on two threads never log into each other.
    [ThreadStatic] private static Log? t_current;

    /// <summary>The log every call goes to. Starts as a console-only log.</summary>
    public static Log Current
    {
        get => t_current ?? Volatile.Read(ref _current);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            t_current = value;
            Volatile.Write(ref _current, value);
        }
    }

    /// <summary>Calls from this thread go to <paramref name="log"/>; every other thread keeps its own.</summary>
    public static void UseOnThisThread(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        t_current = log;
    }

    public static void Log(string message) => Current.Info(message);

    public static void LogWarning(string message) => Current.Warning(message);

    public static void LogError(string message) => Current.Error(message);
}
