/*
 * Checks that bad scene names and picture paths are refused at launch, at three levels.
 * LaunchChecks is asked directly for its problem text, Launcher.Run is called in-process for exit
 * code and error output, and one test starts the game through ShellLaunch with a script. Files go
 * into a temporary folder that belongs to the test and is disposed after it.
 */
using Salvo.Desktop.Hosting;
using Salvo.Game.Launch;
using Xunit;

namespace Salvo.Desktop.Tests;

/// <summary>Options that only the game or the disk can judge are refused before a window opens.</summary>
public sealed class LaunchCheckTests : IDisposable
{
    private readonly TempFolder _temp = new("salvo-launch-");

    private string Folder => _temp.Path;

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Passes the real window runner, not a substitute, so use it only with arguments that must be
    /// refused; accepted ones would go on to run the game. Standard output is collected but not
    /// returned.
    /// </summary>
    private static (int Code, string Errors) Launch(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Launcher.Run(args, stdout, stderr, WindowRunner.Run);
        return (code, stderr.ToString());
    }

    /// <summary>
    /// "2_home" differs from the scene 2_Home in case alone, so names have to match exactly.
    /// </summary>
    [Theory]
    [InlineData("NoSuch")]
    [InlineData("2_home")]
    [InlineData("5_Result")]
    public void An_unknown_scene_exits_two_and_lists_the_scenes(string scene)
    {
        (int code, string errors) = Launch("--scene", scene);

        Assert.Equal(Launcher.BadArguments, code);
        Assert.Contains($"No scene named '{scene}'", errors);
        Assert.Contains("3_Play_Classic", errors);
    }

    [Fact]
    public void A_screenshot_into_a_missing_folder_exits_two_and_makes_no_folders()
    {
        // Two folder levels are missing. The last check looks at the outer one, so creating even
        // part of the path fails the test.
        string missing = Path.Combine(Folder, "new", "dir");

        (int code, string errors) = Launch("--screenshot", Path.Combine(missing, "x.png"));

        Assert.Equal(Launcher.BadArguments, code);
        Assert.Contains("does not exist", errors);
        Assert.False(Directory.Exists(Path.Combine(Folder, "new")));
    }

    /// <summary>
    /// Null means no problem was found. The picture itself does not exist yet; only its folder has
    /// to.
    /// </summary>
    [Theory]
    [InlineData("0_Splash")]
    [InlineData("3_Play_Classic")]
    [InlineData("4_Result")]
    public void Known_scenes_and_an_existing_folder_pass(string scene) =>
        Assert.Null(LaunchChecks.Problem(new LaunchOptions { Scene = scene, ScreenshotPath = Path.Combine(Folder, "x.png") }));

    /// <summary>
    /// The first value selects the setup in the test below, the second is a piece of the expected
    /// message, or null where the path is acceptable.
    /// </summary>
    public static TheoryData<string, string?> Pictures => new()
    {
        { "a new file", null },
        { "an existing PNG", null },
        { "an existing text file", "is not a PNG picture" },
        { "a folder", "is a folder" },
        { "a missing folder", "does not exist" },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_picture_goes_only_where_a_png_may_be_written_or_replaced(string what, string? problem)
    {
        // Only the two folder cases need their own path. The others share x.png, and "a new file"
        // leaves it absent from the disk.
        string path = what switch
        {
            "a folder" => Folder,
            "a missing folder" => Path.Combine(Folder, "missing", "x.png"),
            _ => Path.Combine(Folder, "x.png"),
        };
        // The eight-byte PNG signature and two more bytes are no complete picture, so the
        // signature alone must be enough for a file to be replaceable.
        if (what == "an existing PNG") File.WriteAllBytes(path, [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0]);
        if (what == "an existing text file") File.WriteAllText(path, "my notes");

        string? found = LaunchChecks.PictureProblem(path);

        if (problem is null) Assert.Null(found);
        else Assert.Contains(problem, found, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_scripts_shot_over_a_file_that_is_no_png_is_refused_before_the_window_and_the_file_kept()
    {
        string notes = Path.Combine(Folder, "notes.txt"), script = Path.Combine(Folder, "steps.txt");
        await File.WriteAllTextAsync(notes, "my notes");
        // The bad path stands in a script step for frame 20, not in an option, so the script must
        // be read and its shots checked before anything runs.
        await File.WriteAllTextAsync(script, $"10 tap 100 100\n20 shot {notes}\n");

        (int code, string errors) = await ShellLaunch.RunAsync($"--script \"{script}\"", Path.Combine(Folder, "data"), withDisplay: true);

        Assert.True(code == Launcher.BadArguments, $"exit {code}: {errors}");
        Assert.Contains("not a PNG picture", errors, StringComparison.Ordinal);
        // The exit code alone would not show whether the file had been overwritten before the
        // refusal.
        Assert.Equal("my notes", await File.ReadAllTextAsync(notes));
    }
}
