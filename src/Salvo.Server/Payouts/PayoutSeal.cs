/*
 * Packs payment details into a sealed text and opens it again. Seal encodes the three strings,
 * encrypts them under a one-time AES key and wraps that key with RSA. TryOpen walks the same
 * layout in reverse, checking Base64, format, key fingerprint and lengths before it does any
 * private-key work, and reports failures as text. Both directions share the constants and the
 * field order, so a change to one must be matched in the other.
 */
using System.Security.Cryptography;
using System.Text;

namespace Salvo.Server.Payouts;

/// <summary>
/// Seals payment details to the operator's RSA public key: a fresh AES-256-GCM key per record,
/// wrapped with RSA-OAEP-SHA256. Only the holder of the private key opens them, so a copied
/// database shows nothing. Text form: Base64 of
/// [format 1][key fingerprint 8][wrapped key length 2][wrapped key][nonce 12][tag 16][cipher text].
/// </summary>
public static class PayoutSeal
{
    /// <summary>
    /// Stored as the first byte and compared by TryOpen. A changed layout needs a new value, or
    /// records already stored would be misread.
    /// </summary>
    private const byte Format = 1;
    private const int FingerprintBytes = 8;
    /// <summary>
    /// 9 bytes: the format at 0 and the fingerprint at 1 to 8. The wrapped key's length follows at
    /// 9 and 10, the wrapped key itself at 11.
    /// </summary>
    private const int HeaderBytes = 1 + FingerprintBytes;
    private const int NonceBytes = 12;
    private const int TagBytes = 16;
    private const int AesKeyBytes = 32;

    /// <summary>A short name of the key pair (from its public half), to tell which key a record was sealed to.</summary>
    public static string Fingerprint(RSA key) => Convert.ToHexStringLower(FingerprintBytesOf(key));

    public static string Seal(RSA publicKey, PayoutDetails details)
    {
        var plain = Encode(details);
        // A new key for each record means a key and nonce pair is not reused, which AES-GCM
        // depends on.
        var aesKey = RandomNumberGenerator.GetBytes(AesKeyBytes);
        try
        {
            // RSA carries just the 32-byte key, because OAEP limits the input to less than the key
            // size; the details themselves can be longer.
            var wrapped = publicKey.Encrypt(aesKey, RSAEncryptionPadding.OaepSHA256);
            var header = new byte[HeaderBytes];
            header[0] = Format;
            FingerprintBytesOf(publicKey).CopyTo(header, 1);
            var nonce = RandomNumberGenerator.GetBytes(NonceBytes);
            var tag = new byte[TagBytes];
            var cipher = new byte[plain.Length];
            using (var aes = new AesGcm(aesKey, TagBytes))
            {
                // The header is authenticated too, so the fingerprint cannot be swapped.
                aes.Encrypt(nonce, plain, cipher, tag, header);
            }
            using var sealedBytes = new MemoryStream();
            sealedBytes.Write(header);
            // The length goes high byte first: a 3072-bit key wraps to 384 bytes, written as 1 and
            // 128.
            sealedBytes.WriteByte((byte)(wrapped.Length >> 8));
            sealedBytes.WriteByte((byte)wrapped.Length);
            sealedBytes.Write(wrapped);
            sealedBytes.Write(nonce);
            sealedBytes.Write(tag);
            sealedBytes.Write(cipher);
            // GetBuffer returns the whole backing array, spare capacity included, so the real
            // length is passed along.
            return Convert.ToBase64String(sealedBytes.GetBuffer(), 0, (int)sealedBytes.Length);
        }
        finally
        {
            // Runs on failure too, so the content key and the encoded details do not stay behind
            // in these arrays.
            CryptographicOperations.ZeroMemory(aesKey);
            CryptographicOperations.ZeroMemory(plain);
        }
    }

    /// <summary>Opens sealed details with the private key; false with the reason when it is not the key they were sealed to or the text is damaged.</summary>
    public static bool TryOpen(RSA privateKey, string sealedText, out PayoutDetails details, out string problem)
    {
        // Callers get empty details whenever the answer is false.
        details = new PayoutDetails("", "", "");
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(sealedText);
        }
        catch (FormatException)
        {
            problem = "the sealed details are not Base64 text";
            return false;
        }
        // At least 11 bytes, so the two length bytes can be read below.
        if (bytes.Length < HeaderBytes + 2 || bytes[0] != Format)
        {
            problem = "the sealed details are damaged or of an unknown format";
            return false;
        }
        var header = bytes.AsSpan(0, HeaderBytes);
        var sealedTo = Convert.ToHexStringLower(header[1..]);
        var given = Fingerprint(privateKey);
        // Compared before decrypting, so a wrong key is reported by its fingerprint rather than as
        // damage. The private key yields the same fingerprint because only its public half is
        // hashed.
        if (sealedTo != given)
        {
            problem = $"sealed to key {sealedTo}, but the private key given is {given}";
            return false;
        }
        // With bytes 1 and 128 the length is 384, which puts the nonce at 395, the tag at 407 and
        // the cipher text at 423. The check on cipherAt covers all the slices taken below.
        var wrappedLength = (bytes[HeaderBytes] << 8) | bytes[HeaderBytes + 1];
        var wrappedAt = HeaderBytes + 2;
        var nonceAt = wrappedAt + wrappedLength;
        var tagAt = nonceAt + NonceBytes;
        var cipherAt = tagAt + TagBytes;
        if (cipherAt > bytes.Length)
        {
            problem = "the sealed details are damaged (too short)";
            return false;
        }
        byte[] aesKey;
        try
        {
            aesKey = privateKey.Decrypt(bytes.AsSpan(wrappedAt, wrappedLength).ToArray(), RSAEncryptionPadding.OaepSHA256);
        }
        catch (CryptographicException)
        {
            problem = "the private key does not open the sealed details";
            return false;
        }
        var plain = new byte[bytes.Length - cipherAt];
        try
        {
            // AesGcm would also take 16 or 24 bytes, so the length is checked here.
            if (aesKey.Length != AesKeyBytes)
            {
                problem = "the sealed details are damaged (bad content key)";
                return false;
            }
            using (var aes = new AesGcm(aesKey, TagBytes))
            {
                // Throws if the header, nonce, tag or cipher text was altered.
                aes.Decrypt(bytes.AsSpan(nonceAt, NonceBytes), bytes.AsSpan(cipherAt), bytes.AsSpan(tagAt, TagBytes), plain, header);
            }
            details = Decode(plain);
            problem = "";
            return true;
        }
        catch (Exception exception) when (exception is CryptographicException or EndOfStreamException or DecoderFallbackException)
        {
            // Also reached when the decrypted bytes hold too few strings or invalid UTF-8.
            problem = "the sealed details are damaged (they fail their integrity check)";
            return false;
        }
        finally
        {
            CryptographicOperations.ZeroMemory(aesKey);
            CryptographicOperations.ZeroMemory(plain);
        }
    }

    /// <summary>
    /// The first 8 of SHA-256's 32 bytes, shown as 16 hex digits.
    /// </summary>
    private static byte[] FingerprintBytesOf(RSA key) => SHA256.HashData(key.ExportSubjectPublicKeyInfo())[..FingerprintBytes];

    /// <summary>
    /// BinaryWriter puts each string's byte length in front of it, so no separator is needed: "abc"
    /// becomes 3 and then its three bytes. Decode must read the strings in this same order.
    /// </summary>
    private static byte[] Encode(PayoutDetails details)
    {
        using var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(details.Email);
            writer.Write(details.CardText);
            writer.Write(details.CardData);
        }
        return buffer.ToArray();
    }

    private static PayoutDetails Decode(byte[] plain)
    {
        // The strict decoder throws on invalid bytes instead of substituting characters; TryOpen
        // turns that into its answer.
        using var reader = new BinaryReader(new MemoryStream(plain), new UTF8Encoding(false, throwOnInvalidBytes: true));
        return new PayoutDetails(reader.ReadString(), reader.ReadString(), reader.ReadString());
    }
}
