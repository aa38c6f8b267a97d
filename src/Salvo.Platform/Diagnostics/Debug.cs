namespace Salvo.Platform.Diagnostics;

/// <summary>The logging entry point game code calls; the host swaps <see cref="Current"/> at start-up.</summary>
public static class Debug
{
    private static Log _current = new();

    /// <summary>The log every call goes to. Starts as a console-only log.</summary>
    public static Log Current
    {
        get => Volatile.Read(ref _current);
        set => Volatile.Write(ref _current, value ?? throw new ArgumentNullException(nameof(value)));
    }

    public static void Log(string message) => Current.Info(message);

    public static void LogWarning(string message) => Current.Warning(message);

    public static void LogError(string message) => Current.Error(message);
}
