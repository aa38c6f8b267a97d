using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Salvo.Server.Auth;

/// <summary>
/// Signed, expiring tokens: "s1." + base64url(payload) + "." + base64url(HMAC-SHA256 of the first
/// two parts). The payload holds the kind, the subject (player or analytics user) and the expiry.
/// Nothing is stored per token, so any instance with the same key accepts any instance's tokens.
/// </summary>
public sealed class TokenService
{
    public const int MinKeyBytes = 32;
    private const string Prefix = "s1.";

    private readonly byte[] _key;
    private readonly TimeProvider _clock;

    public TokenService(byte[] key, TimeProvider clock, TimeSpan sessionLifetime, TimeSpan refreshLifetime)
    {
        if (key.Length < MinKeyBytes)
        {
            throw new ArgumentException($"The token key must be at least {MinKeyBytes} bytes.", nameof(key));
        }
        _key = key;
        _clock = clock;
        SessionLifetime = sessionLifetime;
        RefreshLifetime = refreshLifetime;
    }

    public TimeSpan SessionLifetime { get; }
    public TimeSpan RefreshLifetime { get; }

    public (string Token, DateTimeOffset ExpiresAt) Issue(TokenKind kind, string subject)
    {
        var expires = _clock.GetUtcNow() + (kind == TokenKind.Refresh ? RefreshLifetime : SessionLifetime);
        var payload = JsonSerializer.SerializeToUtf8Bytes(new Payload(KindCode(kind), subject, expires.ToUnixTimeSeconds(),
            Convert.ToHexString(RandomNumberGenerator.GetBytes(8))));
        var body = Prefix + Base64Url.EncodeToString(payload);
        return (body + "." + Base64Url.EncodeToString(Sign(body)), DateTimeOffset.FromUnixTimeSeconds(expires.ToUnixTimeSeconds()));
    }

    /// <summary>The subject of a valid, unexpired token of the kind; otherwise null and the reason.</summary>
    public string? Validate(string? token, TokenKind kind, out string reason)
    {
        reason = "";
        if (string.IsNullOrEmpty(token) || token.Length > 1024 || !token.StartsWith(Prefix, StringComparison.Ordinal))
        {
            reason = "the token is missing or malformed";
            return null;
        }
        var dot = token.LastIndexOf('.');
        if (dot <= Prefix.Length)
        {
            reason = "the token is malformed";
            return null;
        }
        var body = token[..dot];
        byte[] signature;
        Payload? payload;
        try
        {
            signature = Base64Url.DecodeFromChars(token.AsSpan(dot + 1));
            if (!CryptographicOperations.FixedTimeEquals(signature, Sign(body)))
            {
                reason = "the token's signature is not valid";
                return null;
            }
            payload = JsonSerializer.Deserialize<Payload>(Base64Url.DecodeFromChars(body.AsSpan(Prefix.Length)));
        }
        catch (Exception exception) when (exception is FormatException or JsonException)
        {
            reason = "the token is malformed";
            return null;
        }
        if (payload is null || payload.k != KindCode(kind) || string.IsNullOrEmpty(payload.s))
        {
            reason = "the token is not valid here";
            return null;
        }
        if (_clock.GetUtcNow().ToUnixTimeSeconds() >= payload.e)
        {
            reason = "the token has expired";
            return null;
        }
        return payload.s;
    }

    private byte[] Sign(string body) => HMACSHA256.HashData(_key, Encoding.ASCII.GetBytes(body));

    private static string KindCode(TokenKind kind) => kind switch
    {
        TokenKind.Player => "p",
        TokenKind.Refresh => "r",
        _ => "a",
    };

    // Short member names keep tokens short; they never leave the server's own code.
    private sealed record Payload(string k, string s, long e, string n);
}
