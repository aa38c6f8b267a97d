using System.Diagnostics;

namespace Salvo.Desktop.Tests;

/// <summary>Launches the built game through a shell, for tests that close or redirect its outputs or hand it special files.</summary>
internal static class ShellLaunch
{
    // Runs the built game through a shell so its outputs can be closed or pointed at /dev/full;
    // what the shell itself says on its own error output is kept for the message. A launch that
    // hangs is ended after a minute and reported as exit -1.
    public static async Task<(int Code, string Errors)> RunAsync(string arguments, string data, bool withDisplay)
    {
        var start = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add($"exec dotnet \"{BuiltGame.Assembly()}\" --data-dir \"{data}\" {arguments}");
        start.Environment["ALSOFT_DRIVERS"] = "null";
        if (!withDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = ":31999"; // the lock and the replay are checked before any display is opened
        }

        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
            return (-1, "still running after 60 s, ended by the test");
        }

        return (process.ExitCode, await errors + await output);
    }
}
