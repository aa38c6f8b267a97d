using Salvo.Game.Launch;
using Salvo.Platform.Diagnostics;

namespace Salvo.Desktop.Hosting;

/// <summary>Reads the command line and decides between help, an argument error and running the window.</summary>
public static class Launcher
{
    public const int Success = 0;
    public const int Failure = 1;
    public const int BadArguments = 2;

    /// <summary>
    /// Returns the process exit code; <paramref name="runWindow"/> runs only for valid, non-help
    /// arguments. Both outputs are written through <see cref="SafeWriter"/>: a closed or full one
    /// loses the message, never the exit code.
    /// </summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, Func<LaunchOptions, TextWriter, int> runWindow)
    {
        ArgumentNullException.ThrowIfNull(runWindow);
        stdout = stdout as SafeWriter ?? new SafeWriter(stdout);
        stderr = stderr as SafeWriter ?? new SafeWriter(stderr);
        LaunchOptions options = CommandLine.Parse(args);
        if (options.Error is not null)
        {
            stderr.WriteLine(options.Error);
            stderr.WriteLine();
            stderr.WriteLine(CommandLine.Usage);
            return BadArguments;
        }

        if (options.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return Success;
        }

        return runWindow(options, stderr);
    }
}
