/*
 * Tests the static Debug facade and the choice of console stream for each level. Debug.Current and
 * the Console writers belong to the whole process, so the class joins a collection that doesn't
 * run in parallel, and each test that swaps them puts the old ones back in a finally block.
 */
using Salvo.Platform.Diagnostics;
using Xunit;

namespace Salvo.Platform.Tests.Diagnostics;

[Collection(ConsoleSensitiveCollection.Name)]
public sealed class DebugTests
{
    [Fact]
    public void Facade_routes_each_level_to_current_log()
    {
        var previous = Debug.Current;
        var log = new Log { EchoToConsole = false, Capture = [] };
        try
        {
            Debug.Current = log;
            Debug.Log("i");
            Debug.LogWarning("w");
            Debug.LogError("e");
        }
        finally
        {
            Debug.Current = previous;
        }

        Assert.Equal(
            [new LogEntry(LogLevel.Info, "i"), new LogEntry(LogLevel.Warning, "w"), new LogEntry(LogLevel.Error, "e")],
            log.Capture!);
    }

    [Fact]
    public void Current_rejects_null()
    {
        Assert.NotNull(Debug.Current);
        Assert.Throws<ArgumentNullException>(() => Debug.Current = null!);
    }

    [Theory]
    [InlineData(LogLevel.Info, true, "out")]
    [InlineData(LogLevel.Warning, true, "err")]
    [InlineData(LogLevel.Error, true, "err")]
    [InlineData(LogLevel.Error, false, "")]
    public void Console_echo_uses_stdout_for_info_and_stderr_otherwise(LogLevel level, bool echo, string expectedStream)
    {
        var oldOut = Console.Out;
        var oldErr = Console.Error;
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var log = new Log { EchoToConsole = echo };
        try
        {
            // The log was built before this swap, so it passes only if it looks up the console
            // streams when it writes.
            Console.SetOut(stdout);
            Console.SetError(stderr);
            log.Write(level, "console line");
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }

        // Each line checks presence and absence at once; an empty expected stream means that
        // neither writer may hold the text.
        Assert.Equal(expectedStream == "out", stdout.ToString().Contains("console line"));
        Assert.Equal(expectedStream == "err", stderr.ToString().Contains("console line"));
    }
}
