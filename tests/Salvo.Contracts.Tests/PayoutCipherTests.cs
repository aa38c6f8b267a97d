/*
 * Tests the payout report encryption at two levels: the bare Rc4 transform against known vectors,
 * and PayoutReportCipher, which adds key checks and Base64 around the text.
 */
using System.Text;
using Salvo.Contracts.Payout;
using Xunit;

namespace Salvo.Contracts.Tests;

public class PayoutCipherTests
{
    // Published RC4 test vectors: key, plain text, cipher text in hex.
    [Theory]
    [InlineData("Key", "Plaintext", "BBF316E8D940AF0AD3")]
    [InlineData("Wiki", "pedia", "1021BF0420")]
    [InlineData("Secret", "Attack at dawn", "459448701A190F4FA514250A38D4")]
    public void Rc4MatchesPublishedVectors(string key, string plain, string cipherHex)
    {
        var cipher = Rc4.Transform(Encoding.ASCII.GetBytes(key), Encoding.ASCII.GetBytes(plain));
        Assert.Equal(cipherHex, Convert.ToHexString(cipher));
        // RC4 combines the data with a key stream by XOR, so the same transform with the same key
        // also decrypts.
        Assert.Equal(plain, Encoding.ASCII.GetString(Rc4.Transform(Encoding.ASCII.GetBytes(key), cipher)));
    }

    [Fact]
    public void ReportRoundTripsThroughBase64AndTurnsNonAsciiIntoQuestionMarks()
    {
        const string key = "0123456789abcdef";
        var base64 = PayoutReportCipher.EncipherToBase64(key, "ID - 5$ - 7.50(EUR/EUR) **\nGameData - Österreich");
        Assert.True(PayoutReportCipher.TryDecipherBase64(key, base64, out var report));
        // The round trip loses non-ASCII letters: "Ö" comes back as "?", so the expected text
        // differs from the input.
        Assert.Equal("ID - 5$ - 7.50(EUR/EUR) **\nGameData - ?sterreich", report);
    }

    /// <summary>
    /// The keys have 5, 17 and 15 characters. The last takes 16 bytes in UTF-8, so counting bytes
    /// alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("short")]
    [InlineData("0123456789abcdefX")]
    [InlineData("0123456789abcdé")]
    public void KeysThatAreNotSixteenAsciiCharactersAreRefused(string key)
    {
        Assert.NotEmpty(PayoutReportCipher.ValidateKey(key));
        Assert.Throws<ArgumentException>(() => PayoutReportCipher.EncipherToBase64(key, "x"));
    }

    [Fact]
    public void TextThatIsNotBase64DoesNotDecipher()
    {
        Assert.False(PayoutReportCipher.TryDecipherBase64("0123456789abcdef", "%%%", out _));
    }
}
