using System.Text.Json.Serialization;

namespace Salvo.Contracts.Auth;

/// <summary>
/// Anonymous sign-in: a secret the device generated once and keeps. The same secret signs in to the
/// same player; a new one creates a player.
/// </summary>
public sealed record SignInRequest([property: JsonPropertyName("deviceSecret")] string DeviceSecret)
{
    public const int MinSecretLength = 16;
    public const int MaxSecretLength = 128;

    /// <summary>A fresh random secret of 43 URL-safe characters (256 bits).</summary>
    public static string NewSecret()
    {
        Span<byte> bytes = stackalloc byte[32];
        System.Security.Cryptography.RandomNumberGenerator.Fill(bytes);
        return Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }
}
