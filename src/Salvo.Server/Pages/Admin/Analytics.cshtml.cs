/*
 * Gathers what the page shows on each GET: a date range ending today in UTC, charts projected from
 * a single read of the activity store, and the lines ConsoleHealth returns.
 */
using Microsoft.AspNetCore.Mvc.RazorPages;
using Salvo.Server.Admin;
using Salvo.Server.Storage;

namespace Salvo.Server.Pages.Admin;

/// <summary>Thirty days of activity as charts, and the state of the stores.</summary>
public sealed class AnalyticsModel(IActivityStore activity, ConsoleHealth health, TimeProvider clock) : PageModel
{
    public const int Days = 30;

    /// <summary>One chart: its element id, title, bar colour and the day's values.</summary>
    public sealed record Chart(string Id, string Title, string Colour, IReadOnlyList<(DateOnly Day, long Value)> Points);

    public DateOnly From { get; private set; }
    public DateOnly To { get; private set; }
    public IReadOnlyList<Chart> Charts { get; private set; } = [];
    public IReadOnlyList<ConsoleHealth.Line> Health { get; private set; } = [];

    public async Task OnGetAsync(CancellationToken ct)
    {
        To = DateOnly.FromDateTime(clock.GetUtcNow().UtcDateTime);
        // Counting both ends, the range goes back one day less than Days: with To on 30 June, From
        // is 1 June.
        From = To.AddDays(-(Days - 1));
        var days = await activity.ReadDaysAsync(From, To, ct);
        // The charts share one list, so their points line up by day. Nothing here fills gaps: a
        // day missing from the list is missing from each chart.
        Charts =
        [
            new("chart-signins", "Players signed in", "#2f6fde", [.. days.Select(d => (d.Day, d.PlayersSignedIn))]),
            new("chart-games", "Games played", "#1f8a4c", [.. days.Select(d => (d.Day, d.GamesPlayed))]),
            new("chart-ads", "Advertisement impressions", "#a86a00", [.. days.Select(d => (d.Day, d.AdImpressions))]),
            new("chart-payouts", "Payout requests", "#c23a3a", [.. days.Select(d => (d.Day, d.PayoutRequests))]),
        ];
        Health = await health.ReadAsync(ct);
    }
}
