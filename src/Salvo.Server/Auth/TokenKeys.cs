using System.Security.Cryptography;

namespace Salvo.Server.Auth;

/// <summary>Where the token signing key comes from: a setting, or a key file the server makes once and keeps.</summary>
public static class TokenKeys
{
    /// <summary>Reads a key given as Base64 text (at least 32 bytes).</summary>
    public static byte[] FromBase64(string text)
    {
        byte[] key;
        try
        {
            key = Convert.FromBase64String(text.Trim());
        }
        catch (FormatException)
        {
            throw new InvalidOperationException("The token key is not Base64 text.");
        }
        if (key.Length < TokenService.MinKeyBytes)
        {
            throw new InvalidOperationException($"The token key must be at least {TokenService.MinKeyBytes} bytes.");
        }
        return key;
    }

    /// <summary>Loads the key file, creating it (readable by its owner only) with a fresh random key when absent.</summary>
    public static byte[] LoadOrCreate(string path)
    {
        if (File.Exists(path))
        {
            return FromBase64(File.ReadAllText(path));
        }
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var key = RandomNumberGenerator.GetBytes(48);
        var temporary = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        using (var stream = new FileStream(temporary, options))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(Convert.ToBase64String(key));
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: false);
        return FromBase64(File.ReadAllText(path));
    }

    /// <summary>A stored form of a device secret: SHA-256, so a copied database gives no way to sign in.</summary>
    public static string HashSecret(string secret) =>
        Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(secret)));
}
