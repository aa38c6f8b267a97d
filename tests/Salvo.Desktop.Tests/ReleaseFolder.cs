using System.Diagnostics;

namespace Salvo.Desktop.Tests;

/// <summary>
/// One Linux release folder made by packaging/release.sh for the tests that need it (the published
/// game, its server, the installer), made once and removed afterwards.
/// </summary>
public sealed class ReleaseFolder : IDisposable
{
    private readonly TempFolder _temp = new("salvo-release-");

    public ReleaseFolder()
    {
        Repository = FindRepository();
        var start = new ProcessStartInfo("bash") { WorkingDirectory = Repository, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(Repository, "packaging", "release.sh"));
        start.ArgumentList.Add("linux-x64");
        start.Environment["OUT"] = _temp.Path;
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync(), errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            process.Kill(entireProcessTree: true);
            Problem = "release.sh did not finish within 10 minutes";
            return;
        }

        if (process.ExitCode != 0) Problem = $"release.sh exit code {process.ExitCode}\n{output.Result}\n{errors.Result}";
    }

    public string Repository { get; }

    /// <summary>Why the folder could not be made, or null.</summary>
    public string? Problem { get; }

    public string Folder => Path.Combine(_temp.Path, "salvo-linux-x64");

    public void Dispose() => _temp.Dispose();

    private static string FindRepository()
    {
        for (DirectoryInfo? walk = new(AppContext.BaseDirectory); walk is not null; walk = walk.Parent)
        {
            if (File.Exists(Path.Combine(walk.FullName, "Salvo.slnx"))) return walk.FullName;
        }

        throw new DirectoryNotFoundException("Salvo.slnx was not found above " + AppContext.BaseDirectory);
    }
}
