/*
 * Runs external programs for the test servers and turns their failures into exceptions. Run starts
 * a program, collects both its streams and waits up to two minutes; RunAsPostgres goes through it
 * and puts runuser in front when the tests run as root. FindOnPath only looks for a file and
 * starts nothing.
 */
using System.Diagnostics;

namespace Salvo.Server.Tests.Infra;

public static class Processes
{
    /// <summary>
    /// When the user name is not "root", the Uid line decides: "Uid:", "0", "0" and so on after the
    /// split, where the element at index 1 is the real user id.
    /// </summary>
    public static bool IsRoot => Environment.UserName == "root" || (OperatingSystem.IsLinux() && File.Exists("/proc/self/status")
        && File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("Uid:"))?.Split('\t', StringSplitOptions.RemoveEmptyEntries).ElementAtOrDefault(1) == "0");

    /// <summary>Runs a program to its end; throws with its output when it fails.</summary>
    public static string Run(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {file}");
        // Both streams are read while the program runs; waiting first could leave it blocked on a
        // full pipe until the timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish");
        }
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed ({process.ExitCode}): {output.Result}{errors.Result}");
        }
        return output.Result;
    }

    /// <summary>Runs as the postgres user when we are root, since PostgreSQL refuses to run as root.</summary>
    public static string RunAsPostgres(string file, params string[] args) =>
        IsRoot ? Run("runuser", ["-u", "postgres", "--", file, .. args]) : Run(file, args);

    public static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);
}
