/*
 * Runs the command line's one admin action, making an operator key. Run checks the arguments, lets
 * OperatorKeys.Create write the name and hash to the keys file, and returns an exit code: 0 when
 * done, 1 when the key could not be made, 2 for wrong usage. The key goes to the output writer and
 * all other text to the errors writer, so a script can capture the key alone.
 */
using Salvo.Server.Admin;

namespace Salvo.Server.Cli;

/// <summary>"admin create-key": adds an operator to the console's keys file and prints the new key once.</summary>
public static class AdminCommand
{
    public const string Usage = "admin create-key --keys-file FILE [--name NAME]   (the file the server reads as --operator-keys)";

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (args.Length == 0 || args[0] != "create-key")
        {
            errors.WriteLine("admin: usage: " + Usage);
            return 2;
        }
        string? keysFile = null;
        // Create refuses a name already in the file, so a second run on one file needs its own
        // --name.
        var name = "operator";
        for (var i = 1; i < args.Length; i++)
        {
            // An option given last, without a value, fails the length check and is reported as an
            // unknown argument. When an option is repeated, the last value wins.
            if (args[i] is "--keys-file" or "--operator-keys" && i + 1 < args.Length)
            {
                keysFile = args[++i];
            }
            else if (args[i] == "--name" && i + 1 < args.Length)
            {
                name = args[++i];
            }
            else
            {
                errors.WriteLine($"admin create-key: unknown argument {args[i]}; usage: {Usage}");
                return 2;
            }
        }
        if (keysFile is null)
        {
            errors.WriteLine("admin create-key: needs --keys-file FILE; usage: " + Usage);
            return 2;
        }
        try
        {
            // Create returns after the line is flushed to disk, so a printed key is already in the
            // file.
            var key = OperatorKeys.Create(keysFile, name);
            output.WriteLine(key);
            errors.WriteLine($"admin create-key: operator {name} added to {keysFile}; the key above is shown only now (the file keeps its hash).");
            return 0;
        }
        catch (Exception exception) when (exception is ArgumentException or IOException or UnauthorizedAccessException)
        {
            // Covers a bad or taken name (ArgumentException) and a file that cannot be read or
            // written; other exceptions pass through to the caller.
            errors.WriteLine("admin create-key: " + exception.Message);
            return 1;
        }
    }
}
