/*
 * Runs the admin command in process, with string writers in place of the console, against a key
 * file in a temporary folder. Successful runs are checked by looking the printed key up in the
 * file; failing runs by exit code, error text and an unchanged file.
 */
using Salvo.Server.Admin;
using Salvo.Server.Cli;
using Xunit;

namespace Salvo.Server.Tests.Console;

/// <summary>"admin create-key": a new key that signs in, kept only as its hash, owner-only.</summary>
public sealed class AdminCommandTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("salvo-admin-").FullName;

    [Fact]
    public void A_created_key_is_printed_once_and_the_file_keeps_only_its_hash()
    {
        var file = Path.Combine(_folder, "keys");
        var (code, output, _) = Run("create-key", "--keys-file", file, "--name", "bob");
        Assert.Equal(0, code);
        // The whole trimmed output is used as the key, so the lookup below would fail if the
        // command printed anything else there.
        var key = output.Trim();
        Assert.StartsWith(OperatorKeys.Prefix, key);
        Assert.Equal("bob", OperatorKeys.Find(file, key));
        Assert.Null(OperatorKeys.Find(file, key + "x"));
        Assert.DoesNotContain(key, File.ReadAllText(file));
        if (!OperatingSystem.IsWindows())
        {
            // Owner read and write only; the check is skipped on Windows, which has no Unix file
            // modes.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }
        // A second operator gets a key of their own beside the first.
        var (_, second, _) = Run("create-key", "--keys-file", file, "--name", "carol");
        Assert.Equal("carol", OperatorKeys.Find(file, second.Trim()));
        Assert.Equal("bob", OperatorKeys.Find(file, key));
    }

    /// <summary>
    /// Exit code 2 stands for a malformed command line: no key file, an unknown command or an
    /// unknown option. Code 1 stands for a name that is refused, with a space in it or already
    /// taken.
    /// </summary>
    [Theory]
    [InlineData(2, "create-key")]
    [InlineData(2, "make-key", "--keys-file", "KEYS")]
    [InlineData(2, "create-key", "--keys-file", "KEYS", "--colour", "red")]
    [InlineData(1, "create-key", "--keys-file", "KEYS", "--name", "two words")]
    [InlineData(1, "create-key", "--keys-file", "KEYS", "--name", "alice")]
    public void Wrong_uses_say_why_and_add_no_key(int expected, params string[] args)
    {
        var file = Path.Combine(_folder, "keys");
        // Creating alice first makes the last case a duplicate, and gives the file content that
        // must survive.
        OperatorKeys.Create(file, "alice");
        var before = File.ReadAllText(file);
        // Attribute arguments must be constants, so KEYS marks where the real path goes.
        var (code, output, errors) = Run([.. args.Select(a => a == "KEYS" ? file : a)]);
        Assert.Equal(expected, code);
        Assert.Equal("", output);
        Assert.StartsWith("admin", errors);
        Assert.Equal(before, File.ReadAllText(file));
    }

    private static (int Code, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = AdminCommand.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
