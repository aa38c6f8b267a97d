/*
 * Checks a Linux release folder built once by the shared ReleaseFolder fixture: the files it
 * holds, the notices for its packages, a run of the published game, and a round of install and
 * uninstall. The tests assert first that release.Problem is null, so a failed build is reported
 * with the script's own output and not as a missing file. Programs are started through Run, which
 * returns the exit code and the printed text. What a test writes goes below _temp, which is new
 * for each test case because xunit creates the class anew each time.
 */
using System.Diagnostics;
using System.Reflection.PortableExecutable;
using Xunit;

namespace Salvo.Desktop.Tests;

/// <summary>The release a player downloads: published for Linux, started as it is, installed and removed for one user.</summary>
public sealed class ReleaseTests(ReleaseFolder release) : IClassFixture<ReleaseFolder>, IDisposable
{
    private const string RuntimePack = "runtimepack.";

    private readonly TempFolder _temp = new("salvo-installed-");

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void TheReleaseHoldsASelfContainedPrecompiledGameItsServerAndTheirPapers()
    {
        Assert.True(release.Problem is null, release.Problem);
        string game = Path.Combine(release.Folder, "game");
        Assert.True(File.Exists(Path.Combine(game, "Salvo")), "no game executable");
        Assert.True(File.Exists(Path.Combine(game, "libcoreclr.so")), "the game does not carry its own runtime");
        Assert.True(IsPrecompiled(Path.Combine(game, "Salvo.Game.dll")), "the game's code is not precompiled");
        Assert.True(File.Exists(Path.Combine(release.Folder, "server", "Salvo.Server")), "no server executable");
        foreach (string paper in new[] { "README.md", "LICENSE", "THIRD-PARTY-NOTICES", "install.sh", "salvo.desktop" })
        {
            Assert.True(File.Exists(Path.Combine(release.Folder, paper)), paper + " is missing");
        }

        // A PNG file begins with these four bytes, so an empty file or another image format fails
        // here without decoding the picture.
        byte[] icon = File.ReadAllBytes(Path.Combine(release.Folder, "salvo.png"));
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], icon[..4]);
    }

    [Theory]
    [InlineData("game", "Salvo.deps.json")]
    [InlineData("server", "Salvo.Server.deps.json")]
    public void EveryPackageAFolderShipsIsNamedWithItsVersionInTheNotices(string folder, string depsFile)
    {
        Assert.True(release.Problem is null, release.Problem);
        string notices = File.ReadAllText(Path.Combine(release.Folder, "THIRD-PARTY-NOTICES"));
        using var deps = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(release.Folder, folder, depsFile)));
        // The gaps are gathered first, so that one failure names them all.
        var missing = new List<string>();
        foreach (System.Text.Json.JsonProperty library in deps.RootElement.GetProperty("libraries").EnumerateObject())
        {
            // Entries of another type, such as the program's own projects, are passed over.
            if (library.Value.GetProperty("type").GetString() != "package") continue;
            string[] nameAndVersion = library.Name.Split('/');
            // A runtime pack ("runtimepack.Microsoft.NETCore.App.Runtime.linux-x64") is listed once for every platform.
            string name = nameAndVersion[0];
            if (name.StartsWith(RuntimePack, StringComparison.Ordinal)) name = name[RuntimePack.Length..name.LastIndexOf('.')];
            // The keys of the deps file have the form name/version: "Some.Package/1.2.3" is looked
            // up in the notices as "Some.Package 1.2.3".
            string listed = name + " " + nameAndVersion[1];
            if (!notices.Contains(listed, StringComparison.Ordinal)) missing.Add(library.Name);
        }

        Assert.True(missing.Count == 0, "not in THIRD-PARTY-NOTICES: " + string.Join(", ", missing));
    }

    [Fact]
    public async Task ThePublishedGameRunsOfflineForItsFrames()
    {
        Assert.True(release.Problem is null, release.Problem);
        // An own data folder keeps the run away from the user's saved data and fixes where its log
        // can be found.
        string data = Path.Combine(_temp.Path, "data");
        (int code, string output) = await Run(BuiltGame.FindOnPath("xvfb-run") ?? throw new InvalidOperationException("xvfb-run is not installed (apt-get install xvfb)"),
            ["-a", "-s", "-screen 0 1280x1024x24", Path.Combine(release.Folder, "game", "Salvo"), "--frames", "120", "--offline", "--data-dir", data], []);

        Assert.True(code == 0, output);
        // Exit code 0 alone does not show that the game loop ran; the log line with the frame
        // count does.
        Assert.Contains("Ran 120 frames", File.ReadAllText(Path.Combine(data, "state", "salvo.log")), StringComparison.Ordinal);
    }

    [Fact]
    public async Task InstallForTheUserPutsTheGameTheMenuEntryAndTheIconInTheXdgFoldersAndUninstallTakesThemAway()
    {
        Assert.True(release.Problem is null, release.Problem);
        // The space in "xdg data" is there to make unquoted paths in the script or in the menu
        // entry fail.
        string home = Path.Combine(_temp.Path, "home"), data = Path.Combine(_temp.Path, "xdg data");
        Directory.CreateDirectory(home);
        // Saved data lives in salvo and the installed program in salvo-game, side by side;
        // uninstalling must take away only the second.
        string progress = Path.Combine(data, "salvo", "prefs.json");
        Directory.CreateDirectory(Path.GetDirectoryName(progress)!);
        File.WriteAllText(progress, "{}");
        // Both variables point into the temporary folder, so the installer works there and not in
        // the home of whoever runs the tests.
        var environment = new Dictionary<string, string> { ["HOME"] = home, ["XDG_DATA_HOME"] = data };
        string installer = Path.Combine(release.Folder, "install.sh");

        (int code, string output) = await Run("sh", [installer, "--user"], environment);
        Assert.True(code == 0, output);
        string entry = File.ReadAllText(Path.Combine(data, "applications", "salvo.desktop"));
        string executable = Path.Combine(data, "salvo-game", "game", "Salvo");
        Assert.Contains($"Exec=\"{executable}\"", entry, StringComparison.Ordinal);
        Assert.Contains("Icon=salvo", entry, StringComparison.Ordinal);
        Assert.True(File.Exists(executable));
        Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", "128x128", "apps", "salvo.png")));
        // LinkTarget is null for anything but a link, so this also proves that the command is a
        // symbolic link and holds the full path.
        Assert.Equal(executable, new FileInfo(Path.Combine(home, ".local", "bin", "salvo")).LinkTarget);

        (code, output) = await Run("sh", [installer, "--uninstall"], environment);
        Assert.True(code == 0, output);
        Assert.False(Directory.Exists(Path.Combine(data, "salvo-game")));
        Assert.False(File.Exists(Path.Combine(data, "applications", "salvo.desktop")));
        Assert.False(File.Exists(Path.Combine(data, "icons", "hicolor", "128x128", "apps", "salvo.png")));
        Assert.False(File.Exists(Path.Combine(home, ".local", "bin", "salvo")));
        Assert.Equal("{}", File.ReadAllText(progress)); // the progress stays

        (code, _) = await Run("sh", [installer, "--everywhere"], environment);
        Assert.Equal(2, code);
    }

    /// <summary>
    /// Ahead-of-time compiled (ReadyToRun) code is announced by a non-empty managed native header
    /// directory in the CLR header; an assembly with only IL has size 0 there. CorHeader is null
    /// for a file without managed code, and the pattern then gives false.
    /// </summary>
    private static bool IsPrecompiled(string assembly)
    {
        // The reader owns the stream and closes it when disposed.
        using var reader = new PEReader(File.OpenRead(assembly));
        return reader.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
    }

    private static async Task<(int Code, string Output)> Run(string program, string[] args, Dictionary<string, string> environment)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in args) start.ArgumentList.Add(arg);
        // Selects OpenAL Soft's null output, so no sound device is needed.
        start.Environment["ALSOFT_DRIVERS"] = "null";
        // Set last, so the caller's values win over inherited ones.
        foreach ((string name, string value) in environment) start.Environment[name] = value;
        using Process process = Process.Start(start)!;
        // Both pipes are read from the start and side by side: a child that fills a pipe nobody
        // empties would block and never exit.
        Task<string> output = process.StandardOutput.ReadToEndAsync(), errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // The program is often only a wrapper, as xvfb-run and sh are, so its children have to
            // be ended with it.
            process.Kill(entireProcessTree: true);
            return (-1, $"{program} did not finish within 90 s");
        }

        return (process.ExitCode, await output + await errors);
    }
}
