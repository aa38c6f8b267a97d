using System.ComponentModel.DataAnnotations;

namespace Salvo.Server.Settings;

/// <summary>Session tokens (section "Tokens"; the key also as "TokenKey", "SALVO_TOKEN_KEY" and "TokenKeyFile").</summary>
public sealed class TokenOptions
{
    public const string Section = "Tokens";

    /// <summary>HMAC key of the session tokens, Base64, at least 32 bytes; the same on every instance.</summary>
    public string? Key { get; set; }

    /// <summary>A file holding the key, made with a fresh key when absent.</summary>
    public string? KeyFile { get; set; }

    [Range(1, 7 * 24 * 60)]
    public int SessionMinutes { get; set; } = 60;

    [Range(1, 3650)]
    public int RefreshDays { get; set; } = 30;
}
