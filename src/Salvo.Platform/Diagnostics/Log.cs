using System.Globalization;
using System.Text;

namespace Salvo.Platform.Diagnostics;

/// <summary>
/// Writes timestamped lines to the console and, optionally, to a file. Safe to call from
/// background tasks: every write happens under one lock so lines never interleave.
/// <para>
/// Logging never throws: a console that cannot be written (closed, full, over a size limit)
/// is dropped with a note in the file, and a file that fails is dropped with a note on the
/// console. Messages are escaped and cut (<see cref="LogText"/>) so player text cannot fake
/// lines or swell the file, and the file is rotated by size, keeping <see cref="KeptFiles"/> old ones.
/// </para>
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>Size at which the log file is rotated.</summary>
    public const long DefaultMaxFileBytes = 4L * 1024 * 1024;

    /// <summary>How many rotated files ("salvo.log.1" newest) are kept.</summary>
    public const int DefaultKeptFiles = 3;

    private static readonly UTF8Encoding FileEncoding = new(false);
    private const string StampFormat = "yyyy-MM-dd HH:mm:ss.fff";
    private const int PrefixChars = 5;
    private const int StampChars = 23 + 1 + PrefixChars + 1;
    private readonly object _gate = new();
    private char[] _line = new char[256];
    private StreamWriter? _file;
    private long _fileBytes;
    private List<LogEntry>? _capture;
    private TextWriter? _stdoutOverride;
    private TextWriter? _stderrOverride;
    private SafeWriter _stdout;
    private SafeWriter _stderr;

    public Log()
    {
        _stdout = new SafeWriter(() => _stdoutOverride ?? Console.Out);
        _stderr = new SafeWriter(() => _stderrOverride ?? Console.Error);
    }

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

    /// <summary>The file is rotated once it grows past this many bytes.</summary>
    public long MaxFileBytes { get; init; } = DefaultMaxFileBytes;

    /// <summary>Rotated files kept beside the current one; older ones are deleted.</summary>
    public int KeptFiles { get; init; } = DefaultKeptFiles;

    /// <summary>Console streams to use instead of <see cref="Console.Out"/> and <see cref="Console.Error"/>; tests use them.</summary>
    public void RedirectConsole(TextWriter? stdout, TextWriter? stderr)
    {
        lock (_gate)
        {
            _stdoutOverride = stdout;
            _stderrOverride = stderr;
            _stdout = new SafeWriter(() => _stdoutOverride ?? Console.Out);
            _stderr = new SafeWriter(() => _stderrOverride ?? Console.Error);
        }
    }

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
                Storage.OwnerOnly.CreateFolder(dir);
            }

            if (File.Exists(fullPath) && new FileInfo(fullPath).Length >= MaxFileBytes) Rotate(fullPath);
            writer = OpenWriter(fullPath);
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
            _fileBytes = writer.BaseStream.Length;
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

            // The stamped line is made only for a file or console that will show it.
            if (_file is null && !EchoToConsole) return;
            ReadOnlySpan<char> line = StampLocked(DateTime.Now, level, LogText.Escape(message));
            WriteFileLocked(line);
            if (EchoToConsole) WriteConsoleLocked(level, line);
        }
    }

    private void WriteFileLocked(ReadOnlySpan<char> line)
    {
        if (_file is null) return;
        try
        {
            _file.WriteLine(line);
            _fileBytes += FileEncoding.GetByteCount(line) + 1;
            if (_fileBytes >= MaxFileBytes && FilePath is { } path)
            {
                _file.Dispose();
                _file = null;
                Rotate(path);
                _file = OpenWriter(path);
                _fileBytes = 0;
            }
        }
        catch (Exception ex)
        {
            // A full disk or vanished drive must not take the game down; drop the file.
            try { _file?.Dispose(); } catch (Exception) { /* already failing */ }
            _file = null;
            FilePath = null;
            if (EchoToConsole) WriteConsoleLocked(LogLevel.Warning, Format(DateTime.Now, LogLevel.Warning, $"Log file write failed: {LogText.Value(ex.Message)}. Logging to the console only."));
        }
    }

    private void WriteConsoleLocked(LogLevel level, ReadOnlySpan<char> line)
    {
        bool toError = level != LogLevel.Info;
        SafeWriter console = toError ? _stderr : _stdout;
        if (console.IsBroken || console.TryWriteLine(line)) return;

        // Closed, full or over a size limit: that stream is off from now on; the file still gets every line.
        Exception ex = console.Failure!;
        string stream = toError ? "standard error" : "standard output";
        WriteFileLocked(Format(DateTime.Now, LogLevel.Warning, $"Writing the log to {stream} failed ({ex.GetType().Name}: {LogText.Value(ex.Message)}); it goes on in this file only."));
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

    private static StreamWriter OpenWriter(string fullPath)
    {
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = Storage.OwnerOnly.FileMode;
        var stream = new FileStream(fullPath, options);
        return new StreamWriter(stream, FileEncoding) { AutoFlush = true };
    }

    /// <summary>"salvo.log" becomes "salvo.log.1", "salvo.log.1" becomes ".2", and so on; the oldest goes.</summary>
    private void Rotate(string path)
    {
        int kept = Math.Max(KeptFiles, 0);
        File.Delete($"{path}.{kept}");
        for (int n = kept - 1; n >= 1; n--)
        {
            if (File.Exists($"{path}.{n}")) File.Move($"{path}.{n}", $"{path}.{n + 1}", overwrite: true);
        }

        if (kept > 0) File.Move(path, $"{path}.1", overwrite: true);
        else File.Delete(path);
    }

    private static string Format(DateTime time, LogLevel level, string message) =>
        $"{time.ToString(StampFormat, CultureInfo.InvariantCulture)} {Prefix(level)} {message}";

    // The same line as Format, written into a buffer kept for the purpose, so logging a message
    // that needs no escaping (a game event mid-play, say) allocates nothing.
    private ReadOnlySpan<char> StampLocked(DateTime time, LogLevel level, string message)
    {
        int needed = StampChars + message.Length;
        if (_line.Length < needed) _line = new char[Math.Max(needed, _line.Length * 2)];
        Span<char> line = _line;
        time.TryFormat(line, out int at, StampFormat, CultureInfo.InvariantCulture);
        line[at++] = ' ';
        Prefix(level).CopyTo(line[at..]);
        at += PrefixChars;
        line[at++] = ' ';
        message.CopyTo(line[at..]);
        return line[..(at + message.Length)];
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };

    private static bool IsFileProblem(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
            or System.Security.SecurityException;
}
