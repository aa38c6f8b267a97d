/*
 * Covers the everyday behaviour of Log: the in-memory capture, the level filter, and the file with
 * its line format. Quiet supplies a log that captures but stays off the console, and OpenLogFile
 * reads the file back, in some tests while the log is still writing to it. File tests get their
 * paths from a temporary folder that is disposed after each test.
 */
using Salvo.Platform.Diagnostics;
using Salvo.Platform.Tests.Storage;
using Xunit;

namespace Salvo.Platform.Tests.Diagnostics;

public sealed class LogTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private static Log Quiet() => new() { EchoToConsole = false, Capture = [] };

    /// <summary>
    /// Goes through the method for each level, so the theories also prove that Info, Warning and
    /// Error tag their entries correctly.
    /// </summary>
    private static void Write(Log log, LogLevel level, string message)
    {
        switch (level)
        {
            case LogLevel.Info: log.Info(message); break;
            case LogLevel.Warning: log.Warning(message); break;
            default: log.Error(message); break;
        }
    }

    [Theory]
    [InlineData(LogLevel.Info, "plain")]
    [InlineData(LogLevel.Warning, "with \"quotes\" and [brackets]")]
    [InlineData(LogLevel.Error, "two\nlines")]
    public void Capture_keeps_level_and_exact_message(LogLevel level, string message)
    {
        using var log = Quiet();

        Write(log, level, message);

        // The line feed in the last case must survive unchanged here, unlike in the file, where it
        // is escaped.
        Assert.Equal([new LogEntry(level, message)], log.Capture!);
    }

    [Fact]
    public void Messages_filters_by_level_in_order()
    {
        using var log = Quiet();
        log.Info("a");
        log.Warning("b");
        log.Info("c");
        log.Error("d");

        Assert.Equal(["a", "c"], log.Messages(LogLevel.Info));
        Assert.Equal(["b"], log.Messages(LogLevel.Warning));
        Assert.Equal(["d"], log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Messages_is_empty_without_capture()
    {
        using var log = new Log { EchoToConsole = false };
        log.Warning("x");

        // With no capture list the result is empty rather than null, so callers can enumerate it
        // without a check.
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData(LogLevel.Info, "INFO")]
    [InlineData(LogLevel.Warning, "WARN")]
    [InlineData(LogLevel.Error, "ERROR")]
    public void File_line_has_timestamp_prefix_and_message_and_is_flushed(LogLevel level, string prefix)
    {
        var path = _temp.File("nested", "deeper", "game.log");
        using var log = Quiet();
        Assert.True(log.OpenFile(path));

        Write(log, level, "hello file");

        // The log is still open at this point, so the line is visible only if it was flushed right
        // after the write.
        var line = Assert.Single(OpenLogFile.ReadLines(path));
        // The doubled braces are literal regex counts inside an interpolated string, and \s+
        // accepts padding after shorter level names.
        Assert.Matches(@$"^\d{{4}}-\d{{2}}-\d{{2}} \d{{2}}:\d{{2}}:\d{{2}}\.\d{{3}} {prefix}\s+hello file$", line);
    }

    [Fact]
    public void OpenFile_appends_to_existing_content()
    {
        var path = _temp.File("game.log");
        File.WriteAllText(path, "earlier run\n");

        // Disposing the first log closes the file before the second opens it, as two runs of the
        // game would.
        using (var log = Quiet())
        {
            log.OpenFile(path);
            log.Info("first");
        }

        using (var log = Quiet())
        {
            log.OpenFile(path);
            log.Info("second");
        }

        var lines = OpenLogFile.ReadLines(path);
        Assert.Equal("earlier run", lines[0]);
        Assert.EndsWith("first", lines[1]);
        Assert.EndsWith("second", lines[2]);
        Assert.Equal(3, lines.Length);
    }

    [Fact]
    public void OpenFile_failure_warns_once_and_logging_continues()
    {
        // An ordinary file stands where the path needs a folder, so opening the log below it must
        // fail.
        var blocker = _temp.File("not-a-folder");
        File.WriteAllText(blocker, "x");
        using var log = Quiet();

        var opened = log.OpenFile(Path.Combine(blocker, "game.log"));
        log.Info("still here");

        Assert.False(opened);
        Assert.Null(log.FilePath);
        // Only the failed opening warns; the later message adds no second warning.
        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains("not-a-folder", warning);
        Assert.Equal(["still here"], log.Messages(LogLevel.Info));
    }

    [Fact]
    public void File_receives_lines_when_console_echo_is_off()
    {
        var path = _temp.File("game.log");
        using var log = new Log { EchoToConsole = false };
        log.OpenFile(path);

        log.Error("only in file");

        Assert.EndsWith("only in file", Assert.Single(OpenLogFile.ReadLines(path)));
    }

    [Fact]
    public void Concurrent_writers_never_interleave_lines()
    {
        var path = _temp.File("game.log");
        using var log = Quiet();
        log.OpenFile(path);
        const int writers = 8, perWriter = 200;

        Parallel.For(0, writers, w =>
        {
            for (var i = 0; i < perWriter; i++)
            {
                log.Info($"writer {w} line {i} end");
            }
        });

        var lines = OpenLogFile.ReadLines(path);
        // 8 writers with 200 lines each give 1600. The count catches lost lines, the pattern
        // catches mixed ones, and the distinct count below catches an entry stored twice.
        Assert.Equal(writers * perWriter, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"INFO\s+writer \d+ line \d+ end$", l));
        Assert.Equal(writers * perWriter, log.Capture!.Count);
        Assert.Equal(writers * perWriter, log.Capture.Distinct().Count());
    }
}
