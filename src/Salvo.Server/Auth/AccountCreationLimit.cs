using Microsoft.Extensions.Options;
using Salvo.Server.Hosting;
using Salvo.Server.Settings;

namespace Salvo.Server.Auth;

/// <summary>
/// How many new accounts one address may create in an hour (setting
/// "RateLimits:AccountsPerAddressPerHour"); signing in with a known device secret is not counted.
/// </summary>
public sealed class AccountCreationLimit(TimeProvider clock, IOptions<RateLimitOptions> options)
{
    private readonly WindowCounter _created = new(clock, TimeSpan.FromHours(1));

    /// <summary>Holds a place for one new account of the address; false when its hour is used up.</summary>
    public bool TryReserve(string address) => _created.TryTake(address, options.Value.AccountsPerAddressPerHour);

    /// <summary>The sign-in found an existing player: the place was not needed.</summary>
    public void Release(string address) => _created.GiveBack(address);

    public TimeSpan RetryAfter(string address) => _created.RetryAfter(address);
}
