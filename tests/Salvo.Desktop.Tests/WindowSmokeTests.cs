/*
 * Runs the built game as a separate process and judges it by its exit code, log, screenshot, saved
 * preferences and recorded sound. Each windowed test calls RunGame, which picks a display through
 * DisplayChoice, starts the game and waits for it to exit; only then does the test read what the
 * run left in its temp folder. Log finds the log only if the run was given the folder's "data"
 * directory through --data-dir. Two tests start no game and check just the choice of display.
 */
using System.Diagnostics;
using StbImageSharp;
using Xunit;

namespace Salvo.Desktop.Tests;

/// <summary>Runs the built game in a window (the desktop's, or a virtual display) and checks what it does.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    /// <summary>
    /// The time one run of the game may take before it is killed and the test fails.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no run sees another's data,
    /// and Dispose removes the folder afterwards.
    /// </summary>
    private readonly TempFolder _temp = new("salvo-smoke-");

    private string Folder => _temp.Path;

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData(false, null, null, null, null)]
    [InlineData(true, ":0", null, "/usr/bin/xvfb-run", null)]
    [InlineData(true, null, "wayland-0", null, null)]
    [InlineData(true, null, null, "/usr/bin/xvfb-run", "/usr/bin/xvfb-run")]
    [InlineData(true, "", null, "/usr/bin/xvfb-run", "/usr/bin/xvfb-run")]
    public void TheWindowTestsUseTheDesktopWhenThereIsOneElseXvfb(bool linux, string? display, string? wayland, string? xvfbRun, string? wrapper)
    {
        // The variables come from this table and not from the machine, so the result is the same
        // on a desktop and on a build server. With DISPLAY at ":0", for instance, no wrapper is
        // expected even though xvfb-run is there.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        DisplayChoice choice = DisplayChoice.For(linux, name => environment.GetValueOrDefault(name), xvfbRun);
        Assert.Equal(wrapper, choice.Wrapper);
        Assert.Null(choice.Problem);
    }

    [Fact]
    public void WithNeitherADisplayNorXvfbTheWindowTestsSayHowToGetOne()
    {
        DisplayChoice choice = DisplayChoice.For(true, _ => null, null);
        Assert.Null(choice.Wrapper);
        Assert.Contains("apt-get install xvfb", choice.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public async Task GameRunsFramesAndSavesAPortraitScreenshotThatShowsSomething()
    {
        string shot = Path.Combine(Folder, "shot.png");
        await RunGame("--screenshot", shot, "--frames", "120", "--data-dir", Path.Combine(Folder, "data"), "--seed", "1");

        Assert.True(File.Exists(shot), "no screenshot was written");
        ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((540, 960), (image.Width, image.Height));
        // A window that opened but drew nothing would still save a file of the right size, so the
        // picture must also hold at least 16 different colours.
        Assert.True(DistinctColours(image.Data, 16) >= 16, "the screenshot is (nearly) one colour: nothing was drawn");
        Assert.Contains("after 120 frames", Log(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task FramesWithoutAScreenshotRunExactlyThatManyAndQuit()
    {
        await RunGame("--frames", "5", "--data-dir", Path.Combine(Folder, "data"));
        Assert.Contains("Ran 5 frames", Log(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task AScreenWhereNothingMovesIsNotDrawnAgainEveryFrame()
    {
        // The first-run popup waits for a name: five seconds of frames, once its opening has played.
        await RunGame("--scene", "2_Home", "--frames", "300", "--data-dir", Path.Combine(Folder, "data"));

        System.Text.RegularExpressions.Match ran = System.Text.RegularExpressions.Regex.Match(Log(), @"Ran 300 frames; (\d+) drawn and presented");
        Assert.True(ran.Success, "the frame count is not in the log");
        // At most half of the 300 frames may be drawn, which leaves room for the popup's opening;
        // at least one must be, or the window stayed empty.
        Assert.InRange(int.Parse(ran.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 1, 150);
    }

    [Fact]
    public async Task ANewPlayerTypesCopiesAndPastesANameThroughTheWindowAndItIsKept()
    {
        // The first-run popup's name field and flags, in canvas pixels (720 by 1280, y up).
        string script = Path.Combine(Folder, "steps.txt");
        // The saved name shows each step worked: "Ab#c" loses its "#" and becomes "Abc", Control+A
        // and Control+C copy it, End moves the caret behind it, and Control+V adds the copy,
        // giving "AbcAbc". Without End the paste would replace the selected text and leave "Abc".
        File.WriteAllLines(script,
        [
            "30 tap 360 850", "40 type Ab#c", "45 keydown Control", "46 key A", "47 key C", "48 keyup Control",
            "50 key End", "52 keydown Control", "53 key V", "54 keyup Control", "56 key Enter",
            "90 tap 274 640", "95 tap 360 280",
        ]);
        string data = Path.Combine(Folder, "data");

        await RunGame("--scene", "2_Home", "--script", script, "--screenshot", Path.Combine(Folder, "home.png"), "--frames", "130", "--data-dir", data);

        string prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
        Assert.Contains("\"NickName\": \"AbcAbc\"", prefs, StringComparison.Ordinal);
        Assert.Contains("\"Country\": \"de\"", prefs, StringComparison.Ordinal);
    }

    [Fact]
    public async Task MusicStreamsToTheSoundDeviceAndIsHeard()
    {
        // OpenAL's wave writer stands in for a sound card: what the game plays ends up in a file.
        string wav = Path.Combine(Folder, "out.wav");
        string config = Path.Combine(Folder, "alsoft.conf");
        File.WriteAllLines(config, ["[general]", "drivers=wave", "[wave]", $"file={wav}"]);

        // These variables replace the silent driver that RunGame sets by default.
        await RunGame(new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "wave", ["ALSOFT_CONF"] = config }, "--scene", "2_Home", "--frames", "180", "--data-dir", Path.Combine(Folder, "data"));

        Assert.DoesNotContain("not streamed", Log(), StringComparison.Ordinal);
        // Looking at the second half only means that a short burst at the start, followed by
        // silence, does not pass.
        Assert.True(WaveFile.LoudestSecondHalfSample(wav) > 0.05f, "the home music was not heard in the second half of the run");
    }

    [Fact]
    public async Task WithoutASoundDeviceTheGameRunsSilently()
    {
        // Naming a driver that does not exist leaves OpenAL with no device to open; the game must
        // still run all its frames and exit with code 0.
        await RunGame(new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "no-such-driver" }, "--scene", "2_Home", "--frames", "60", "--data-dir", Path.Combine(Folder, "data"));

        Assert.Contains("the game runs silently", Log(), StringComparison.Ordinal);
        Assert.Contains("Ran 60 frames", Log(), StringComparison.Ordinal);
    }

    private string Log() => File.ReadAllText(Path.Combine(Folder, "data", "state", "salvo.log"));

    /// <summary>Runs the built game on the desktop's display, or a virtual one, and expects it to exit cleanly in time.</summary>
    private static Task RunGame(params string[] args) => RunGame(new Dictionary<string, string>(), args);

    private static async Task RunGame(Dictionary<string, string> environment, params string[] args)
    {
        DisplayChoice display = DisplayChoice.For(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable, BuiltGame.FindOnPath("xvfb-run"));
        // A machine without any display fails the test with advice on what to install, and does
        // not skip it.
        if (display.Problem is not null) throw new InvalidOperationException(display.Problem);
        string[] game = ["dotnet", BuiltGame.Assembly(), .. args];
        // With -a, xvfb-run looks for a free display number, so runs side by side do not collide.
        // The virtual screen is 1024 pixels high, enough for the 960 of the game's window.
        string[] command = display.Wrapper is null ? game : [display.Wrapper, "-a", "-s", "-screen 0 1280x1024x24", .. game];
        var start = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string arg in command[1..]) start.ArgumentList.Add(arg);

        // Runs are silent unless a test asks otherwise. This is set before the loop so that the
        // test's own entries win.
        start.Environment["ALSOFT_DRIVERS"] = "null";
        foreach ((string name, string value) in environment) start.Environment[name] = value;
        using Process process = Process.Start(start)!;
        // Both streams are read from the start: if the game filled a pipe that nobody emptied, it
        // would block and never exit.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(Limit);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // The started process may be xvfb-run with the game as its child, so the whole tree
            // has to go, not just the wrapper.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not exit within {Limit.TotalSeconds} s");
        }

        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}\n{await output}\n{await errors}");
    }

    private static int DistinctColours(byte[] rgba, int enough)
    {
        var seen = new HashSet<int>();
        // Looks at every 97th pixel, about 5,300 of a 540 by 960 picture, and stops once enough
        // colours are found, so the result never exceeds "enough". As 97 does not divide the
        // width, the samples shift from column to column. Alpha is left out.
        for (int i = 0; i + 3 < rgba.Length && seen.Count < enough; i += 4 * 97)
        {
            seen.Add(rgba[i] | (rgba[i + 1] << 8) | (rgba[i + 2] << 16));
        }

        return seen.Count;
    }
}
