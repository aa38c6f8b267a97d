using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Salvo.Contracts.Payout;

/// <summary>
/// The payout report on the wire: its ASCII bytes (other characters become '?') enciphered with
/// RC4 under the ASCII bytes of the operator's report key, then written in standard Base64.
/// </summary>
public static class PayoutReportCipher
{
    public const int KeyLength = 16;

    public static byte[] Encipher(string key, string report) =>
        Rc4.Transform(KeyBytes(key), Encoding.ASCII.GetBytes(report));

    public static string EncipherToBase64(string key, string report) => Convert.ToBase64String(Encipher(key, report));

    public static bool TryDecipherBase64(string key, string base64, [NotNullWhen(true)] out string? report)
    {
        report = null;
        var buffer = new byte[(base64.Length * 3 / 4) + 3];
        if (!Convert.TryFromBase64String(base64, buffer, out var written))
        {
            return false;
        }
        report = Encoding.ASCII.GetString(Rc4.Transform(KeyBytes(key), buffer.AsSpan(0, written)));
        return true;
    }

    /// <summary>"" when the key is 16 printable ASCII characters, else the reason.</summary>
    public static string ValidateKey(string? key)
    {
        if (key is null || key.Length != KeyLength)
        {
            return $"the report key must be {KeyLength} ASCII characters";
        }
        foreach (var c in key)
        {
            if (c < 0x20 || c > 0x7E)
            {
                return "the report key must be printable ASCII characters";
            }
        }
        return "";
    }

    private static byte[] KeyBytes(string key)
    {
        var error = ValidateKey(key);
        if (error.Length > 0)
        {
            throw new ArgumentException(error, nameof(key));
        }
        return Encoding.ASCII.GetBytes(key);
    }
}
