using Microsoft.Extensions.Options;
using Salvo.Server.Hosting;
using Salvo.Server.Settings;

namespace Salvo.Server.Payouts;

/// <summary>
/// The day's payout requests per address and, when the server may read reports, per player id
/// (in memory, per instance). A request refused by a later check gives its places back, so a
/// refused post counts for nothing.
/// </summary>
public sealed class PayoutLimits
{
    private readonly PayoutOptions _options;
    private readonly WindowCounter _addresses;
    private readonly WindowCounter _players;
    private readonly ServerReportKey _reportKey;

    public PayoutLimits(TimeProvider clock, IOptions<PayoutOptions> options, ServerReportKey reportKey)
    {
        _options = options.Value;
        _addresses = new WindowCounter(clock, TimeSpan.FromDays(1));
        _players = new WindowCounter(clock, TimeSpan.FromDays(1));
        _reportKey = reportKey;
    }

    /// <summary>Takes the request's places (the player id read, or null); false with the refusal when it may not go on (nothing taken).</summary>
    public bool TryTake(string address, string reportBase64, out string? player, out string refusal, out TimeSpan retryAfter)
    {
        player = null;
        refusal = "";
        retryAfter = TimeSpan.Zero;
        if (!_addresses.TryTake(address, _options.PerAddressPerDay))
        {
            refusal = "too many payout requests from this address today; try again tomorrow";
            retryAfter = _addresses.RetryAfter(address);
            return false;
        }
        player = _reportKey.TryOpen(reportBase64, out var facts) ? facts.PlayerId : null;
        if (player is not null && !_players.TryTake(player, _options.PerPlayerPerDay))
        {
            _addresses.GiveBack(address);
            refusal = "too many payout requests for this player today; try again tomorrow";
            retryAfter = _players.RetryAfter(player);
            player = null;
            return false;
        }
        return true;
    }

    /// <summary>The request was refused after all: its places are free again.</summary>
    public void GiveBack(string address, string? player)
    {
        _addresses.GiveBack(address);
        if (player is not null)
        {
            _players.GiveBack(player);
        }
    }
}
