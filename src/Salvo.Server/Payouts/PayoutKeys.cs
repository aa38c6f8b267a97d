using System.Security.Cryptography;
using Salvo.Server.Hosting;

namespace Salvo.Server.Payouts;

/// <summary>The operator's payout key pair: the server holds only the public half (PEM); the operator's tool opens with the private half.</summary>
public static class PayoutKeys
{
    public const int MinKeyBits = 2048;
    public const int NewKeyBits = 3072;

    /// <summary>Reads a public key from PEM text; refuses a private key (the server must never hold one) and short keys.</summary>
    public static RSA ReadPublicKey(string pem, string source)
    {
        if (pem.Contains("PRIVATE KEY", StringComparison.Ordinal))
        {
            throw new InvalidOperationException(
                $"The payout key {source} is a private key; give the server only the public key (openssl pkey -in KEY -pubout).");
        }
        var key = Import(pem, source);
        return key;
    }

    /// <summary>
    /// The public key PEM a setting names (a PEM file, or the PEM text), checked so a wrong key stops
    /// the start instead of failing the first payout; null when the setting is empty.
    /// </summary>
    public static string? ReadSetting(string? setting)
    {
        if (string.IsNullOrWhiteSpace(setting))
        {
            return null;
        }
        var isPem = setting.Contains("-----BEGIN", StringComparison.Ordinal);
        if (!isPem && !File.Exists(setting))
        {
            throw new InvalidOperationException($"The payout public key file {setting} does not exist.");
        }
        var pem = isPem ? setting : File.ReadAllText(setting);
        using var key = ReadPublicKey(pem, isPem ? "(PEM text)" : setting);
        return pem;
    }

    /// <summary>Reads the operator's private key from a PEM file.</summary>
    public static RSA ReadPrivateKey(string path)
    {
        var pem = File.ReadAllText(path);
        if (!pem.Contains("PRIVATE KEY", StringComparison.Ordinal))
        {
            throw new InvalidOperationException($"{path} holds no private key (expected a PEM \"PRIVATE KEY\" block).");
        }
        return Import(pem, path);
    }

    /// <summary>
    /// The embedded server's own pair: loads the private key file, creating it (readable by its owner
    /// only) when absent, and answers the public half as PEM.
    /// </summary>
    public static string LoadOrCreatePair(string privateKeyPath)
    {
        if (!File.Exists(privateKeyPath))
        {
            using var fresh = RSA.Create(NewKeyBits);
            OwnerOnlyFile.WriteNew(privateKeyPath, fresh.ExportPkcs8PrivateKeyPem() + Environment.NewLine);
        }
        using var pair = ReadPrivateKey(privateKeyPath);
        return pair.ExportSubjectPublicKeyInfoPem();
    }

    private static RSA Import(string pem, string source)
    {
        var key = RSA.Create();
        try
        {
            key.ImportFromPem(pem);
        }
        catch (Exception exception) when (exception is ArgumentException or CryptographicException)
        {
            key.Dispose();
            throw new InvalidOperationException($"The payout key {source} is not an RSA key in PEM form: {exception.Message}");
        }
        if (key.KeySize < MinKeyBits)
        {
            var bits = key.KeySize;
            key.Dispose();
            throw new InvalidOperationException($"The payout key {source} has {bits} bits; it needs at least {MinKeyBits}.");
        }
        return key;
    }
}
