/*
 * Checks how the launcher turns arguments into an exit code, output and window options, and how
 * DisplayCheck judges the display variables. No window opens: the nested Run class hands
 * Launcher.Run a callback that only records the options it is given. The display tests pass a
 * lookup function over a dictionary, so the machine's real environment plays no part.
 */
using Salvo.Desktop.Hosting;
using Salvo.Game.Launch;
using Xunit;

namespace Salvo.Desktop.Tests;

public class LauncherTests
{
    /// <summary>
    /// Holds one launch and what came of it. WindowOptions stays null unless the launcher reached
    /// the callback, which is how tests prove that no window would have opened.
    /// </summary>
    private sealed class Run
    {
        public LaunchOptions? WindowOptions { get; private set; }

        public StringWriter Out { get; } = new();

        public StringWriter Err { get; } = new();

        public int Exit(params string[] args) => Launcher.Run(args, Out, Err, (options, _) =>
        {
            WindowOptions = options;
            // Differs from the launcher's own codes of zero and two, so a result of 7 can only
            // have come from the window callback.
            return 7;
        });
    }

    /// <summary>
    /// The rows cover an unknown option, a value that is no number, a count of zero, a stray word,
    /// missing values and options that exclude each other. --record does not go with --scene,
    /// though --replay does, as a later test shows.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seed", "ten")]
    [InlineData("--frames", "0")]
    [InlineData("stray")]
    [InlineData("--data-dir")]
    [InlineData("--record", "a.json", "--replay", "b.json")]
    [InlineData("--replay", "b.json", "--seed", "4")]
    [InlineData("--record", "a.json", "--scene", "2_Home")]
    [InlineData("--replay")]
    public void BadArgumentsExitTwoWithTheReasonAndUsageOnStandardError(params string[] args)
    {
        var run = new Run();

        Assert.Equal(Launcher.BadArguments, run.Exit(args));
        Assert.Null(run.WindowOptions);
        // The expected reason comes from the parser itself, so its wording may change freely, but
        // it must stay the first line, ahead of the usage text.
        Assert.Equal(CommandLine.Parse(args).Error, run.Err.ToString().Split(Environment.NewLine)[0]);
        Assert.Contains(CommandLine.Usage, run.Err.ToString());
        Assert.Empty(run.Out.ToString());
    }

    /// <summary>
    /// The last row has a valid option in front: help wins wherever it stands.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--seed", "3", "--help")]
    public void HelpPrintsUsageAndExitsZeroWithoutAWindow(params string[] args)
    {
        var run = new Run();

        Assert.Equal(Launcher.Success, run.Exit(args));
        Assert.Null(run.WindowOptions);
        Assert.Contains(CommandLine.Usage, run.Out.ToString());
        Assert.Empty(run.Err.ToString());
    }

    [Fact]
    public void ValidArgumentsRunTheWindowAndReturnItsExitCode()
    {
        var run = new Run();

        Assert.Equal(7, run.Exit("--screenshot", "x.png", "--seed", "5"));
        Assert.Equal("x.png", run.WindowOptions!.ScreenshotPath);
        // No --frames was given, so asking for a screenshot must itself set a frame count;
        // otherwise the run would have no end.
        Assert.Equal(CommandLine.DefaultScreenshotFrames, run.WindowOptions.Frames);
        Assert.Equal(5, run.WindowOptions.Seed);
    }

    /// <summary>
    /// Null stands for an option that was not given and must stay null. The last row also covers
    /// the --name=value form.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "5" }, 5, null, null)]
    [InlineData(new[] { "--record", "game.json", "--seed", "9" }, null, "game.json", null)]
    [InlineData(new[] { "--replay=game.json", "--scene", "3_Play_Classic" }, null, null, "game.json")]
    public void FramesRecordAndReplayReachTheWindow(string[] args, int? frames, string? record, string? replay)
    {
        var run = new Run();

        Assert.Equal(7, run.Exit(args));
        Assert.Equal(frames, run.WindowOptions!.Frames);
        Assert.Equal(record, run.WindowOptions.RecordPath);
        Assert.Equal(replay, run.WindowOptions.ReplayPath);
    }

    /// <summary>
    /// On Linux any one of the three variables is enough to go on. The second row shows that a
    /// variable set to an empty string counts as not set.
    /// </summary>
    [Theory]
    [InlineData(true, null, null, null, true)]
    [InlineData(true, "", "", null, true)]
    [InlineData(true, ":99", null, null, false)]
    [InlineData(true, null, "wayland-0", null, false)]
    [InlineData(true, null, null, "offscreen", false)]
    [InlineData(false, null, null, null, false)] // other systems always have a desktop to try
    public void MissingDisplayIsReportedBeforeAnyWindowIsTried(bool linux, string? display, string? wayland, string? driver, bool problem)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["SDL_VIDEODRIVER"] = driver };

        // A name missing from the dictionary gives null, the same as an unset variable.
        string? message = DisplayCheck.Problem(linux, name => environment.GetValueOrDefault(name));

        Assert.Equal(problem, message is not null);
        // The message has to fit on one line.
        if (message is not null) Assert.DoesNotContain('\n', message);
    }

    /// <summary>
    /// An expected null means that no driver is forced: the user chose one, no display is set, or
    /// the system is not Linux. With both displays set, x11 wins.
    /// </summary>
    [Theory]
    [InlineData(true, ":0", null, null, "x11")]
    [InlineData(true, ":0", "wayland-0", null, "x11")] // SDL's own first choice, kept
    [InlineData(true, null, "wayland-0", null, "wayland")]
    [InlineData(true, ":0", null, "kmsdrm", null)] // a driver the user chose is left alone
    [InlineData(true, null, null, null, null)]
    [InlineData(false, ":0", null, null, null)]
    public void VideoDriverIsPinnedToTheDisplayThatIsSet(bool linux, string? display, string? wayland, string? driver, string? expected)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["SDL_VIDEODRIVER"] = driver };

        Assert.Equal(expected, DisplayCheck.VideoDriver(linux, name => environment.GetValueOrDefault(name)));
    }
}
