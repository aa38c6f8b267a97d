using System.Security.Cryptography;
using System.Text;
using System.Xml.Linq;

namespace Salvo.Server.Admin;

/// <summary>
/// Seals the console's key ring before it is stored (AES-256-GCM under a key derived from the
/// token key, which every instance holds and the database does not), so a copy of the database
/// cannot forge console sessions.
/// </summary>
public sealed class ConsoleKeyRingCipher(byte[] tokenKey)
{
    private const string Element = "sealedKey";
    private readonly byte[] _key = HKDF.DeriveKey(HashAlgorithmName.SHA256, tokenKey, 32, salt: [], info: Encoding.ASCII.GetBytes("salvo console key ring"));

    public XElement Seal(XElement plain)
    {
        var text = Encoding.UTF8.GetBytes(plain.ToString(SaveOptions.DisableFormatting));
        var sealedBytes = new byte[12 + 16 + text.Length];
        var nonce = sealedBytes.AsSpan(0, 12);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(_key, 16);
        aes.Encrypt(nonce, text, sealedBytes.AsSpan(28), sealedBytes.AsSpan(12, 16));
        return new XElement(Element, Convert.ToBase64String(sealedBytes));
    }

    public XElement Open(XElement sealedElement)
    {
        if (sealedElement.Name != Element)
        {
            throw new CryptographicException("the console key ring entry is not sealed by this server");
        }
        var sealedBytes = Convert.FromBase64String(sealedElement.Value);
        var text = new byte[sealedBytes.Length - 28];
        using var aes = new AesGcm(_key, 16);
        aes.Decrypt(sealedBytes.AsSpan(0, 12), sealedBytes.AsSpan(28), sealedBytes.AsSpan(12, 16), text);
        return XElement.Parse(Encoding.UTF8.GetString(text));
    }
}
