using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace Salvo.Server.Admin;

/// <summary>
/// The operator keys file: one operator a line, "NAME SHA256-OF-KEY" (hex); '#' starts a comment.
/// Only hashes are kept, so the file opens nothing by itself. Read at every sign-in, so a key made
/// while the server runs works at once.
/// </summary>
public static partial class OperatorKeys
{
    public const string Prefix = "salvo-op-";

    [GeneratedRegex("^[A-Za-z0-9._-]{1,40}$")]
    private static partial Regex NamePattern();

    public static bool IsValidName(string name) => NamePattern().IsMatch(name);

    /// <summary>A fresh key of 256 random bits.</summary>
    public static string NewKey()
    {
        Span<byte> bytes = stackalloc byte[32];
        RandomNumberGenerator.Fill(bytes);
        return Prefix + Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    public static string Hash(string key) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(key))).ToLowerInvariant();

    /// <summary>Adds an operator with a new key to the file (made owner-only) and answers the key.</summary>
    public static string Create(string path, string name)
    {
        if (!IsValidName(name))
        {
            throw new ArgumentException("an operator name is 1 to 40 letters, digits, '.', '_' or '-'", nameof(name));
        }
        if (Read(path).Any(entry => entry.Name == name))
        {
            throw new ArgumentException($"operator {name} already has a key in {path}; remove the line to replace it", nameof(name));
        }
        var key = NewKey();
        var line = name + " " + Hash(key) + "\n";
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        using (var stream = new FileStream(path, options))
        {
            stream.Write(Encoding.UTF8.GetBytes(line));
            stream.Flush(flushToDisk: true);
        }
        return key;
    }

    /// <summary>The operators of the file; none when it does not exist. Lines that do not read are skipped.</summary>
    public static IReadOnlyList<(string Name, string Hash)> Read(string path)
    {
        if (!File.Exists(path))
        {
            return [];
        }
        var entries = new List<(string, string)>();
        foreach (var raw in File.ReadAllLines(path))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2 && IsValidName(parts[0]) && parts[1].Length == 64)
            {
                entries.Add((parts[0], parts[1].ToLowerInvariant()));
            }
        }
        return entries;
    }

    /// <summary>The operator whose key this is, or null; every line is compared in fixed time.</summary>
    public static string? Find(string path, string key)
    {
        if (key.Length == 0 || key.Length > 200)
        {
            return null;
        }
        var hash = Encoding.ASCII.GetBytes(Hash(key));
        string? found = null;
        foreach (var (name, stored) in Read(path))
        {
            if (CryptographicOperations.FixedTimeEquals(hash, Encoding.ASCII.GetBytes(stored)))
            {
                found ??= name;
            }
        }
        return found;
    }
}
