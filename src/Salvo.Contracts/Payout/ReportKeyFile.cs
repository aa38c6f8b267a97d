using System.Security.Cryptography;

namespace Salvo.Contracts.Payout;

/// <summary>
/// The report key kept in a file: one line of 16 printable ASCII characters, readable by its owner
/// only. The game and its own server share the file of the data folder; whichever starts first makes it.
/// </summary>
public static class ReportKeyFile
{
    /// <summary>The file's name beside the game's own server data.</summary>
    public const string FileName = "report.key";

    // Printable ASCII without the space, so the key survives being pasted into any setting.
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789!#$%&*+-=?@^_~";

    /// <summary>Reads the key; the message says what is wrong when the file holds no usable key.</summary>
    public static bool TryRead(string path, out string key, out string problem)
    {
        key = "";
        if (!File.Exists(path))
        {
            problem = $"the report key file {path} does not exist";
            return false;
        }
        if (new FileInfo(path).Length > 256)
        {
            problem = $"the report key file {path} is too long to hold a report key";
            return false;
        }
        var text = File.ReadAllText(path).TrimEnd('\r', '\n');
        problem = PayoutReportCipher.ValidateKey(text);
        if (problem.Length > 0)
        {
            problem = $"{path}: {problem}";
            return false;
        }
        key = text;
        return true;
    }

    /// <summary>The key in <paramref name="path"/>; a fresh one is made and written there first when there is none.</summary>
    public static string LoadOrCreate(string path)
    {
        if (File.Exists(path))
        {
            return TryRead(path, out var kept, out var problem) ? kept : throw new InvalidOperationException(problem);
        }
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var temporary = path + "." + Environment.ProcessId + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        using (var stream = new FileStream(temporary, options))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(NewKey() + "\n");
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }
        try
        {
            // Never over another process's key: the first one written is the one both use.
            File.Move(temporary, path, overwrite: false);
        }
        catch (IOException) when (File.Exists(path))
        {
            File.Delete(temporary);
        }
        return TryRead(path, out var key, out var error) ? key : throw new InvalidOperationException(error);
    }

    public static string NewKey()
    {
        Span<char> key = stackalloc char[PayoutReportCipher.KeyLength];
        for (var i = 0; i < key.Length; i++)
        {
            key[i] = Alphabet[RandomNumberGenerator.GetInt32(Alphabet.Length)];
        }
        return new string(key);
    }
}
