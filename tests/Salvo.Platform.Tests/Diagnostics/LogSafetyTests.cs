/*
 * Puts the log under conditions that could crash it, forge lines or fill the disk. Most tests
 * write through a Log into a file in a temporary folder and read that file back, often while the
 * log still holds it open. They cover failing consoles, escaping and cutting of text, and rotation
 * by size, where game.log is the live file and a higher number means an older one. The LogText
 * helper is also tested directly for short values.
 */
using Salvo.Platform.Diagnostics;
using Salvo.Platform.Tests.Storage;
using Xunit;

namespace Salvo.Platform.Tests.Diagnostics;

/// <summary>Logging under hostile conditions: a console that cannot be written, player text, a file that keeps growing.</summary>
public sealed class LogSafetyTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>A console stream like stdout redirected to /dev/full: every write fails.</summary>
    private sealed class FullConsole : TextWriter
    {
        public int Attempts { get; private set; }

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        /// <summary>
        /// TextWriter's other overloads end up here by default, so they fail as well. WriteLine for
        /// strings is overridden too, so that a whole line counts as one attempt.
        /// </summary>
        public override void Write(char value) => Fail();

        public override void WriteLine(string? value) => Fail();

        private void Fail()
        {
            Attempts++;
            throw new IOException("No space left on device");
        }
    }

    [Theory]
    [InlineData(LogLevel.Info)]
    [InlineData(LogLevel.Error)]
    public void A_console_that_cannot_be_written_never_throws_and_the_file_still_gets_every_line(LogLevel level)
    {
        var path = _temp.File("game.log");
        using var log = new Log();
        var full = new FullConsole();
        // The same stream serves as output and error, so both levels in the theory hit the
        // failure.
        log.RedirectConsole(full, full);
        Assert.True(log.OpenFile(path));

        log.Write(level, "first");
        log.Write(level, "second");

        var lines = OpenLogFile.ReadLines(path);
        Assert.EndsWith("first", lines[0]);
        // The failure notice sits between the two messages: the first line is saved, then the
        // console trouble is noted, then logging goes on.
        Assert.Contains("failed", lines[1]);
        Assert.EndsWith("second", lines[2]);
        // One attempt for two messages shows that the console is not tried again after it has
        // failed.
        Assert.Equal(1, full.Attempts);
    }

    [Fact]
    public void Standard_output_on_a_full_device_does_not_crash_the_log()
    {
        if (!File.Exists("/dev/full"))
        {
            return; // only Linux has the device; the stream test above covers the rule everywhere
        }

        var path = _temp.File("game.log");
        // With no file buffer and with AutoFlush on, the device error surfaces during Info and not
        // only when the stream is closed.
        var devFull = new StreamWriter(new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0)) { AutoFlush = true };
        using (var log = new Log())
        {
            log.RedirectConsole(devFull, devFull);
            log.OpenFile(path);

            log.Info("still logged");
        }

        Assert.EndsWith("still logged", OpenLogFile.ReadLines(path)[0]);
        try
        {
            devFull.Dispose();
        }
        catch (IOException)
        {
            // The writer still holds the line it could not write.
        }
    }

    [Theory]
    [InlineData("Ada\n2026-01-01 00:00:00.000 ERROR fake", @"Ada\n2026-01-01 00:00:00.000 ERROR fake")]
    [InlineData("cr\rtab\tbell\u0007", @"cr\rtab\tbell\u0007")]
    [InlineData("line\u2028sep", @"line\u2028sep")]
    [InlineData("plain \"text\" ü", "plain \"text\" ü")]
    public void Control_characters_in_a_message_are_escaped_on_one_line(string message, string written)
    {
        var path = _temp.File("game.log");
        using var log = new Log { EchoToConsole = false, Capture = [] };
        log.OpenFile(path);

        log.Info("[CloudAuth] - Player name: " + message);

        // A single line proves that a line feed in player text can't start a forged entry.
        var line = Assert.Single(OpenLogFile.ReadLines(path));
        Assert.EndsWith("Player name: " + written, line);
        // Escaping applies to the file only; the capture keeps the raw message.
        Assert.Equal("[CloudAuth] - Player name: " + message, Assert.Single(log.Capture!).Message);
    }

    [Fact]
    public void A_huge_message_is_cut_with_a_note_of_what_was_left_out()
    {
        var path = _temp.File("game.log");
        using var log = new Log { EchoToConsole = false };
        log.OpenFile(path);

        log.Info(new string('x', 5_000_000));

        var line = Assert.Single(OpenLogFile.ReadLines(path));
        // The 100 spare characters leave room for the timestamp, the level and the closing note.
        Assert.True(line.Length < LogText.MaxMessageChars + 100, $"line of {line.Length} characters");
        Assert.EndsWith($"({5_000_000 - LogText.MaxMessageChars} more characters)", line);
    }

    [Theory]
    [InlineData("short", "short")]
    [InlineData(null, "")]
    [InlineData("two\nlines", @"two\nlines")]
    public void Value_escapes_short_text(string? value, string expected) => Assert.Equal(expected, LogText.Value(value));

    [Fact]
    public void Value_cuts_long_text_without_splitting_a_surrogate_pair()
    {
        // The emoji takes two chars and its first half falls on the last permitted position, so a
        // plain cut at the limit would split the pair.
        string text = new string('a', LogText.MaxValueChars - 1) + "😀" + new string('b', 100);

        string cut = LogText.Value(text);

        Assert.StartsWith(new string('a', LogText.MaxValueChars - 1) + "…", cut);
        // Both halves of the emoji are dropped along with the 100 letters, which makes 102.
        Assert.EndsWith("(102 more characters)", cut);
    }

    [Fact]
    public void The_file_rotates_by_size_and_keeps_only_a_few_old_ones()
    {
        var path = _temp.File("game.log");
        using var log = new Log { EchoToConsole = false, MaxFileBytes = 1000, KeptFiles = 2 };
        log.OpenFile(path);

        // Each message has 49 characters, so 200 of them come to at least 9800 bytes, far more
        // than three files of about 1000 can hold. Old files must therefore be deleted.
        for (int i = 0; i < 200; i++) log.Info($"line {i:000} " + new string('-', 40));

        Assert.Equal(["game.log", "game.log.1", "game.log.2"], Directory.GetFiles(_temp.Path).Select(Path.GetFileName).Order());
        // Allows 100 bytes above the limit, enough for about one line.
        foreach (string file in Directory.GetFiles(_temp.Path)) Assert.True(new FileInfo(file).Length <= 1100, $"{file} is {new FileInfo(file).Length} bytes");
        Assert.EndsWith("line 199 " + new string('-', 40), OpenLogFile.ReadLines(path).Last());
        Assert.Equal(path, log.FilePath);
    }

    [Fact]
    public void An_oversized_file_from_an_earlier_run_is_rotated_when_opened()
    {
        var path = _temp.File("game.log");
        File.WriteAllText(path, new string('x', 2000) + "\n");
        // This file must move to .2 before the oversized one takes its place as .1, or its content
        // would be lost.
        File.WriteAllText(path + ".1", "older\n");

        using (var log = new Log { EchoToConsole = false, MaxFileBytes = 1000, KeptFiles = 3 })
        {
            log.OpenFile(path);
            log.Info("fresh");
        }

        Assert.EndsWith("fresh", Assert.Single(OpenLogFile.ReadLines(path)));
        // 2000 letters and the line feed: the old file is moved whole, not trimmed.
        Assert.Equal(2001, new FileInfo(path + ".1").Length);
        Assert.Equal("older\n", File.ReadAllText(path + ".2"));
    }
}
