using System.ComponentModel.DataAnnotations;

namespace Salvo.Server.Settings;

/// <summary>The operator's web console under /admin (section "Console"; the keys file also as "operator-keys").</summary>
public sealed class ConsoleOptions
{
    public const string Section = "Console";

    /// <summary>The operator keys file ("admin create-key" writes it); without this setting the console is off.</summary>
    public string? KeysFile { get; set; }

    /// <summary>How long a console session lasts without a request.</summary>
    [Range(1, 24 * 60)]
    public int SessionMinutes { get; set; } = 30;

    /// <summary>Failed sign-ins an address may make within the window before it is refused.</summary>
    [Range(1, 1000)]
    public int FailedSignInLimit { get; set; } = 5;

    [Range(1, 24 * 60)]
    public int FailedSignInWindowMinutes { get; set; } = 15;

    public bool Enabled => !string.IsNullOrWhiteSpace(KeysFile);
}
