using System.Security.Cryptography;
using Salvo.Server.Hosting;
using Salvo.Server.Settings;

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
        var key = RandomNumberGenerator.GetBytes(48);
        OwnerOnlyFile.WriteNew(path, Convert.ToBase64String(key));
        return FromBase64(File.ReadAllText(path));
    }

    public const string MissingKey =
        "No token signing key: set SALVO_TOKEN_KEY (Base64, at least 32 bytes; the same on every instance) or --TokenKeyFile FILE.";

    /// <summary>
    /// The key the settings name: the key text, else the key file, else (a SQLite store serves one
    /// machine, like the embedded server) a key file of its own beside the database.
    /// </summary>
    public static byte[] Resolve(TokenOptions options, string db)
    {
        if (!string.IsNullOrWhiteSpace(options.Key))
        {
            return FromBase64(options.Key);
        }
        if (!string.IsNullOrWhiteSpace(options.KeyFile))
        {
            return LoadOrCreate(options.KeyFile);
        }
        return BesideSqlite(db) is { } file ? LoadOrCreate(file) : throw new InvalidOperationException(MissingKey);
    }

    /// <summary>The key file kept beside a SQLite database, or null for any other store.</summary>
    public static string? BesideSqlite(string db) =>
        db.StartsWith("sqlite:", StringComparison.OrdinalIgnoreCase) && db.Length > "sqlite:".Length
            ? db["sqlite:".Length..] + ".token-key"
            : null;

    /// <summary>A stored form of a device secret: SHA-256, so a copied database gives no way to sign in.</summary>
    public static string HashSecret(string secret) =>
        Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(secret)));
}
