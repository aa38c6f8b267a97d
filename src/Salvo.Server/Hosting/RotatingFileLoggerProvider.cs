/*
 * Formats each log entry as one line and appends it to a file shared by the loggers of every
 * category. A FileLogger turns state and exception into text and passes it to Write, which opens
 * the file on first use, rotates it when the next line would not fit, and writes under one lock.
 * The first I/O or permission failure sets a flag that turns file logging off for the life of the
 * provider.
 */
using System.Globalization;
using System.Text;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Salvo.Server.Settings;

namespace Salvo.Server.Hosting;

/// <summary>
/// Writes the log to the file of "Logs:File" as well as the console, the way the game keeps its
/// own: one stamped line per entry, control characters escaped so a logged value cannot fake a
/// line, and the file rotated by size ("FILE.1" newest) keeping "Logs:FileKeep" old ones. A file
/// that cannot be written is dropped with one note on the console; logging never throws.
/// </summary>
public sealed class RotatingFileLoggerProvider(IOptions<LogOptions> options) : ILoggerProvider
{
    /// <summary>
    /// Guards _file and the rotation, so lines from concurrent requests neither mix nor meet a
    /// half-finished rename.
    /// </summary>
    private readonly object _gate = new();
    private readonly LogOptions _options = options.Value;
    private FileStream? _file;
    private bool _broken;

    public ILogger CreateLogger(string categoryName) => new FileLogger(this, categoryName);

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private bool Enabled => !string.IsNullOrWhiteSpace(_options.File) && !_broken;

    private void Write(LogLevel level, string category, string message)
    {
        var line = new StringBuilder(64 + message.Length)
            .Append(DateTimeOffset.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)).Append(' ')
            .Append(Level(level)).Append(' ').Append(category).Append(": ");
        foreach (var c in message)
        {
            if (char.IsControl(c) || c is '\u2028' or '\u2029')
            {
                line.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            else
            {
                line.Append(c);
            }
        }
        // Encoded before the size check, because the limit counts UTF-8 bytes and not characters.
        var bytes = Encoding.UTF8.GetBytes(line.Append('\n').ToString());
        lock (_gate)
        {
            // Checked again under the lock: another thread may have marked the file broken since
            // IsEnabled was asked.
            if (!Enabled)
            {
                return;
            }
            try
            {
                _file ??= Open();
                // With a limit of 1000, a 900-byte file and a 150-byte line rotate first. An empty
                // file never rotates, so a single line over the limit is still written, to a file
                // of its own.
                if (_file.Length > 0 && _file.Length + bytes.Length > _options.FileMaxBytes)
                {
                    // Closed before the rename, since Windows refuses to move a file held open
                    // without delete sharing.
                    _file.Dispose();
                    Rotate();
                    _file = Open();
                }
                _file.Write(bytes);
                _file.Flush();
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                _broken = true;
                // If Rotate or the reopening failed, _file still refers to the closed stream;
                // disposing it twice does no harm.
                _file?.Dispose();
                _file = null;
                Console.Error.WriteLine($"salvo-server: the log file {_options.File} cannot be written ({exception.Message}); logging to the console only.");
            }
        }
    }

    private FileStream Open()
    {
        var path = Path.GetFullPath(_options.File!);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Append continues the existing log after a restart, and read sharing lets others follow
        // it while the server runs.
        var open = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
        if (!OperatingSystem.IsWindows())
        {
            open.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        return new FileStream(path, open);
    }

    /// <summary>
    /// Shifts from the oldest down so no file is overwritten before it has moved. With FileKeep 3,
    /// .3 is deleted, .2 becomes .3, .1 becomes .2 and the current file becomes .1. With 0 the
    /// current file is simply deleted.
    /// </summary>
    private void Rotate()
    {
        var path = Path.GetFullPath(_options.File!);
        File.Delete($"{path}.{_options.FileKeep}");
        for (var i = _options.FileKeep - 1; i >= 1; i--)
        {
            if (File.Exists($"{path}.{i}"))
            {
                File.Move($"{path}.{i}", $"{path}.{i + 1}", overwrite: true);
            }
        }
        if (_options.FileKeep > 0)
        {
            File.Move(path, path + ".1", overwrite: true);
        }
        else
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Names are padded to five characters so the categories line up.
    /// </summary>
    private static string Level(LogLevel level) => level switch
    {
        LogLevel.Trace => "trace",
        LogLevel.Debug => "debug",
        LogLevel.Information => "info ",
        LogLevel.Warning => "warn ",
        LogLevel.Error => "error",
        _ => "crit ",
    };

    private sealed class FileLogger(RotatingFileLoggerProvider provider, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None && provider.Enabled;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel))
            {
                var message = formatter(state, exception);
                // Only the exception's type and message are kept, without a stack trace, so the
                // entry stays short.
                provider.Write(logLevel, category, exception is null ? message : $"{message} ({exception.GetType().Name}: {exception.Message})");
            }
        }
    }
}
