/*
 * Checks how command-line arguments become LaunchOptions, and how a mistake becomes a single-line
 * error. Both theories go through CommandLine.Parse, which returns one object: good input is
 * compared with the full expected options, and for bad input only its Error is read. The last
 * theory checks the usage text instead.
 */
using Salvo.Game.Launch;
using Xunit;

namespace Salvo.Game.Tests.Launch;

public sealed class CommandLineTests
{
    /// <summary>
    /// Pairs arguments with the complete options they must give. A value may follow as the next
    /// argument or after the first "=", so "--data-dir=/tmp/a=b" keeps its second "=". A negative
    /// seed is accepted as a separate argument although it starts with a dash. A repeated option
    /// takes its last value, and a server URL loses its trailing slash. A screenshot without
    /// "--frames" gets 120 frames, and an explicit count wins whether it comes before or after.
    /// </summary>
    public static TheoryData<string[], LaunchOptions> GoodArgs => new()
    {
        { [], new LaunchOptions() },
        { ["--help"], new LaunchOptions { Help = true } },
        { ["-h"], new LaunchOptions { Help = true } },
        { ["--data-dir", "/tmp/my saves"], new LaunchOptions { DataDir = "/tmp/my saves" } },
        { ["--data-dir=/tmp/a=b"], new LaunchOptions { DataDir = "/tmp/a=b" } },
        { ["--seed", "42"], new LaunchOptions { Seed = 42 } },
        { ["--seed=-7"], new LaunchOptions { Seed = -7 } },
        { ["--seed", "-2147483648"], new LaunchOptions { Seed = int.MinValue } },
        { ["--scene", "3_Play_Classic"], new LaunchOptions { Scene = "3_Play_Classic" } },
        { ["--screenshot", "out.png"], new LaunchOptions { ScreenshotPath = "out.png", Frames = 120 } },
        { ["--screenshot=out.png", "--frames=5"], new LaunchOptions { ScreenshotPath = "out.png", Frames = 5 } },
        { ["--frames", "30", "--screenshot", "s.png"], new LaunchOptions { ScreenshotPath = "s.png", Frames = 30 } },
        { ["--frames", "30"], new LaunchOptions { Frames = 30 } },
        { ["--seed", "1", "--seed", "2"], new LaunchOptions { Seed = 2 } },
        { ["--offline"], new LaunchOptions { Offline = true } },
        { ["--server", "http://10.0.0.5:5000/"], new LaunchOptions { ServerUrl = "http://10.0.0.5:5000" } },
        { ["--server=https://game.example/api"], new LaunchOptions { ServerUrl = "https://game.example/api" } },
        { ["--script", "steps.txt"], new LaunchOptions { ScriptPath = "steps.txt" } },
        { ["--payout-url", "https://pay.example/form"], new LaunchOptions { PayoutUrl = "https://pay.example/form" } },
        { ["--report-key-file=/etc/salvo/report.key"], new LaunchOptions { ReportKeyFile = "/etc/salvo/report.key" } },
        {
            ["--data-dir", "d", "--seed", "9", "--scene", "1_Title", "--screenshot", "x.png", "--frames", "60", "-h"],
            new LaunchOptions { DataDir = "d", Seed = 9, Scene = "1_Title", ScreenshotPath = "x.png", Frames = 60, Help = true }
        },
    };

    [Theory]
    [MemberData(nameof(GoodArgs))]
    public void Good_arguments_parse(string[] args, LaunchOptions expected)
    {
        // Compares the options as a whole, so an argument that also changed an unrelated option
        // would fail here.
        Assert.Equal(expected, CommandLine.Parse(args));
    }

    /// <summary>
    /// The second value is the text that the error must contain: the option when it is unknown,
    /// lacks a value, is out of range or conflicts, and the value itself when that cannot be read.
    /// "--scene --seed 3" blames "--scene", because an option name is not taken as a value.
    /// 99999999999 does not fit an int. 0 frames is a readable number but too small. "--offline"
    /// refuses both "--server" and "--report-key-file".
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "--bogus")]
    [InlineData(new[] { "--bogus=1" }, "--bogus")]
    [InlineData(new[] { "-x" }, "-x")]
    [InlineData(new[] { "stray" }, "stray")]
    [InlineData(new[] { "--Help" }, "--Help")]
    [InlineData(new[] { "--seed" }, "--seed")]
    [InlineData(new[] { "--data-dir" }, "--data-dir")]
    [InlineData(new[] { "--data-dir=" }, "--data-dir")]
    [InlineData(new[] { "--scene", "--seed", "3" }, "--scene")]
    [InlineData(new[] { "--screenshot" }, "--screenshot")]
    [InlineData(new[] { "--seed", "abc" }, "abc")]
    [InlineData(new[] { "--seed", "1.5" }, "1.5")]
    [InlineData(new[] { "--seed", "99999999999" }, "99999999999")]
    [InlineData(new[] { "--frames", "ten" }, "ten")]
    [InlineData(new[] { "--frames", "0" }, "--frames")]
    [InlineData(new[] { "--frames=-3" }, "--frames")]
    [InlineData(new[] { "--help=yes" }, "--help")]
    [InlineData(new[] { "--seed", "1", "--nope" }, "--nope")]
    [InlineData(new[] { "--offline=1" }, "--offline")]
    [InlineData(new[] { "--server" }, "--server")]
    [InlineData(new[] { "--server", "ftp://x/" }, "ftp://x/")]
    [InlineData(new[] { "--server", "game.example" }, "game.example")]
    [InlineData(new[] { "--offline", "--server", "http://a/" }, "--offline")]
    [InlineData(new[] { "--payout-url", "file:///etc/passwd" }, "file:///etc/passwd")]
    [InlineData(new[] { "--report-key-file" }, "--report-key-file")]
    [InlineData(new[] { "--offline", "--report-key-file", "k" }, "--report-key-file")]
    public void Bad_arguments_give_a_one_line_error_naming_the_problem(string[] args, string named)
    {
        var error = CommandLine.Parse(args).Error;

        Assert.NotNull(error);
        Assert.Contains(named, error);
        // A line break inside a quoted argument or a joined list of problems would break the
        // one-line rule.
        Assert.DoesNotContain('\n', error);
    }

    [Theory]
    [InlineData("--data-dir DIR", "progress is saved")]
    [InlineData("--seed N", "replayed")]
    [InlineData("--scene NAME", "0_Splash, 1_Title, 2_Home, 3_Play_Classic, 4_Result")]
    [InlineData("--screenshot FILE", "PNG")]
    [InlineData("--frames N", "120")]
    [InlineData("--help", "help")]
    public void Usage_explains_each_option_on_its_line(string option, string meaning)
    {
        // Assert.Single demands exactly one usage line with the option text, so mentioning "--seed
        // N" on a second line fails too. The meaning must then stand on that same line.
        var line = Assert.Single(CommandLine.Usage.Split(Environment.NewLine), l => l.Contains(option));

        Assert.Contains(meaning, line);
        Assert.StartsWith("Usage: Salvo", CommandLine.Usage);
    }
}
