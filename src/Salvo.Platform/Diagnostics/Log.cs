using System.Globalization;
using System.Text;

namespace Salvo.Platform.Diagnostics;

/// <summary>
/// Writes timestamped lines to the console and, optionally, to a file. Safe to call from
/// background tasks: every write happens under one lock so lines never interleave.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly object _gate = new();
    private StreamWriter? _file;
    private List<LogEntry>? _capture;

    /// <summary>Turn off to keep test output quiet; the file and <see cref="Capture"/> still receive lines.</summary>
    public bool EchoToConsole { get; set; } = true;

    /// <summary>When set, each entry is appended with its message exactly as given.</summary>
    public List<LogEntry>? Capture
    {
        get { lock (_gate) { return _capture; } }
        set { lock (_gate) { _capture = value; } }
    }

    /// <summary>The file currently written to, or null when logging to the console only.</summary>
    public string? FilePath { get; private set; }

    /// <summary>
    /// Appends to <paramref name="path"/>, creating missing folders. On failure one warning is
    /// logged and logging carries on without a file. Returns whether the file is open.
    /// </summary>
    public bool OpenFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        StreamWriter writer;
        string fullPath;
        try
        {
            fullPath = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            var stream = new FileStream(fullPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception ex) when (IsFileProblem(ex))
        {
            Warning($"Could not open log file '{path}': {ex.Message}. Logging to the console only.");
            return false;
        }

        lock (_gate)
        {
            _file?.Dispose();
            _file = writer;
            FilePath = fullPath;
        }

        return true;
    }

    /// <summary>Stops writing to the log file, if one is open.</summary>
    public void CloseFile()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            FilePath = null;
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        message ??= string.Empty;
        lock (_gate)
        {
            _capture?.Add(new LogEntry(level, message));

            // The stamped line is made only for a console or file that will show it.
            if (!EchoToConsole && _file is null) return;
            var line = Format(DateTime.Now, level, message);
            if (EchoToConsole)
            {
                var console = level == LogLevel.Info ? Console.Out : Console.Error;
                console.WriteLine(line);
            }

            if (_file is not null)
            {
                try
                {
                    _file.WriteLine(line);
                }
                catch (Exception ex) when (IsFileProblem(ex))
                {
                    // A full disk or vanished drive must not take the game down; drop the file.
                    _file.Dispose();
                    _file = null;
                    FilePath = null;
                    if (EchoToConsole)
                    {
                        Console.Error.WriteLine(Format(DateTime.Now, LogLevel.Warning, $"Log file write failed: {ex.Message}. Logging to the console only."));
                    }
                }
            }
        }
    }

    /// <summary>Captured messages of one level, oldest first; empty when nothing is captured.</summary>
    public IReadOnlyList<string> Messages(LogLevel level)
    {
        lock (_gate)
        {
            return _capture is null
                ? []
                : _capture.Where(e => e.Level == level).Select(e => e.Message).ToList();
        }
    }

    public void Dispose() => CloseFile();

    private static string Format(DateTime time, LogLevel level, string message)
    {
        var prefix = level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            _ => "INFO ",
        };
        return $"{time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} {prefix} {message}";
    }

    private static bool IsFileProblem(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
            or System.Security.SecurityException;
}
