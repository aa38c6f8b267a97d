/*
 * Starts the built game with --replay or --script pointing at a device, a named pipe or a folder,
 * and expects a quick refusal. FIFO and FOLDER in the Refused table are markers that the test
 * turns into paths below _temp, which are known only at run time.
 */
using System.Diagnostics;
using Salvo.Desktop.Hosting;
using Xunit;

namespace Salvo.Desktop.Tests;

/// <summary>--replay and --script take regular files only: a device, a pipe or a folder is refused with one line and exit 2, before any window.</summary>
public sealed class SpecialFileOptionTests : IDisposable
{
    private readonly TempFolder _temp = new("salvo-special-files-");

    public void Dispose() => _temp.Dispose();

    public static TheoryData<string, string> Refused => new()
    {
        { "--replay", "/dev/zero" },
        { "--script", "/dev/zero" },
        { "--replay", "FIFO" },
        { "--script", "FIFO" },
        { "--replay", "FOLDER" },
        { "--script", "FOLDER" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_special_file_is_refused_with_one_line_and_exit_two(string option, string file)
    {
        string fifo = Path.Combine(_temp.Path, "pipe");
        if (file == "FIFO")
        {
            using Process made = Process.Start("mkfifo", [fifo])!;
            // Nothing ever writes to this pipe, so a game that opened it for reading would hang
            // until ShellLaunch ends it and reports -1.
            await made.WaitForExitAsync();
        }

        string path = file switch
        {
            "FIFO" => fifo,
            "FOLDER" => _temp.Path,
            _ => file,
        };

        (int code, string errors) = await ShellLaunch.RunAsync($"{option} \"{path}\"", Path.Combine(_temp.Path, "data"), withDisplay: true);

        Assert.True(code == Launcher.BadArguments, $"{option} {file}: exit {code}; {errors}");
        // The text holds both output streams, so a single line means nothing else was printed on
        // either.
        string line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(path, line, StringComparison.Ordinal);
    }
}
