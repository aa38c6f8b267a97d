/*
 * Finds files on disk for tests that start real processes: the built launcher by walking up from
 * the test output, and tools by searching PATH. A missing launcher throws, while a missing tool
 * gives null for the caller to handle.
 */
namespace Salvo.Desktop.Tests;

/// <summary>Where the built launcher and the tools the window tests start are found.</summary>
internal static class BuiltGame
{
    // The launcher builds next to this project: src/Salvo.Desktop/bin/<configuration>/<framework>/Salvo.dll.
    public static string Assembly()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        // The test's output folder ends in configuration/framework, so a Release test run looks
        // only for the Release launcher.
        string framework = here.Name, configuration = here.Parent!.Name;
        for (DirectoryInfo? walk = here; walk is not null; walk = walk.Parent)
        {
            string candidate = Path.Combine(walk.FullName, "src", "Salvo.Desktop", "bin", configuration, framework, "Salvo.dll");
            if (File.Exists(candidate)) return candidate;
        }

        throw new FileNotFoundException($"Salvo.dll ({configuration}/{framework}) was not found above {here.FullName}; build src/Salvo.Desktop first.");
    }

    public static string? FindOnPath(string name)
    {
        foreach (string folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(folder, name);
            if (File.Exists(candidate)) return candidate;
        }

        return null;
    }
}
