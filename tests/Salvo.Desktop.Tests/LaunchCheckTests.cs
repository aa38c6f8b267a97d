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

    private static (int Code, string Errors) Launch(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Launcher.Run(args, stdout, stderr, WindowRunner.Run);
        return (code, stderr.ToString());
    }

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
        string missing = Path.Combine(Folder, "new", "dir");

        (int code, string errors) = Launch("--screenshot", Path.Combine(missing, "x.png"));

        Assert.Equal(Launcher.BadArguments, code);
        Assert.Contains("does not exist", errors);
        Assert.False(Directory.Exists(Path.Combine(Folder, "new")));
    }

    [Theory]
    [InlineData("0_Splash")]
    [InlineData("3_Play_Classic")]
    [InlineData("4_Result")]
    public void Known_scenes_and_an_existing_folder_pass(string scene) =>
        Assert.Null(LaunchChecks.Problem(new LaunchOptions { Scene = scene, ScreenshotPath = Path.Combine(Folder, "x.png") }));
}
