using System.ComponentModel.DataAnnotations;

namespace Salvo.Server.Settings;

/// <summary>Requests a minute (section "RateLimits"); 0 turns a limit off.</summary>
public sealed class RateLimitOptions
{
    public const string Section = "RateLimits";

    /// <summary>Requests a minute one signed-in player may make.</summary>
    [Range(0, int.MaxValue)]
    public int PlayerPerMinute { get; set; } = 600;

    /// <summary>Requests a minute from one address.</summary>
    [Range(0, int.MaxValue)]
    public int AddressPerMinute { get; set; } = 6000;

    /// <summary>New accounts one address may create in an hour (a known device secret signs in regardless).</summary>
    [Range(0, int.MaxValue)]
    public int AccountsPerAddressPerHour { get; set; } = 30;
}
