/*
 * Starts the launcher through a shell with its output or error output redirected, and compares the
 * exit code with the one the launch should have. The rows of Launches feed one theory, and a
 * separate fact first takes the data folder's lock to act as a running game. ShellLaunch.RunAsync
 * does the launch and returns the code with the error text.
 */
using Salvo.Desktop.Hosting;
using Salvo.Game;
using Salvo.Platform.Storage;
using Xunit;

namespace Salvo.Desktop.Tests;

/// <summary>
/// Every message before the window copes with an output that is closed or full: the launch still
/// ends with its own exit code (0, 1 or 2), never an abort with a stack trace.
/// </summary>
public sealed class ClosedOutputTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so no launch meets the data of another.
    /// </summary>
    private readonly TempFolder _temp = new("salvo-closed-output-");

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// In the shell, &gt;&amp;- closes an output, while /dev/full opens normally and fails on
    /// writing. The bool is whether the launch gets a display.
    /// </summary>
    public static TheoryData<string, string, bool, int> Launches => new()
    {
        { "help to a full disk", "--help >/dev/full", false, Launcher.Success },
        { "help to a closed output", "--help >&-", false, Launcher.Success },
        { "a bad option to a full disk", "--bogus 2>/dev/full", false, Launcher.BadArguments },
        { "a bad option to a closed error output", "--bogus 2>&-", false, Launcher.BadArguments },
        { "a missing replay to a closed error output", "--replay DATA/none.json 2>&-", true, Launcher.BadArguments },
        { "a bad scene to a full disk", "--scene Nowhere 2>/dev/full", false, Launcher.BadArguments },
        { "no display to a closed error output", "--frames 1 2>&-", false, Launcher.Failure },
    };

    [Theory]
    [MemberData(nameof(Launches))]
    public async Task A_message_to_a_closed_or_full_output_still_gives_the_exit_code(string label, string redirected, bool withDisplay, int expected)
    {
        string data = Path.Combine(_temp.Path, "data");
        (int code, string errors) = await ShellLaunch.RunAsync(redirected.Replace("DATA", data, StringComparison.Ordinal), data, withDisplay);

        Assert.True(code == expected, $"{label}: exit {code}, expected {expected}; {errors}");
        Assert.DoesNotContain("Unhandled exception", errors, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Already_running_to_a_closed_error_output_exits_one()
    {
        // The lock must be held on the same folder before the launch, and the using keeps it until
        // the method ends.
        string data = Path.Combine(_temp.Path, "data");
        using DataFolderLock? held = DataFolderLock.TryAcquire(data, GameSetup.AppName, out _, out _);
        Assert.NotNull(held);

        (int code, string errors) = await ShellLaunch.RunAsync("--frames 1 2>&-", data, withDisplay: true);

        // A missing display ends in Failure too, so this launch is given one to leave the lock as
        // the cause.
        Assert.True(code == Launcher.Failure, $"exit {code}; {errors}");
    }
}
