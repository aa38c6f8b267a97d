/*
 * Shows the payout requests filtered by state and records an operator's decision on one. Both post
 * handlers go through DecideAsync, which checks the note, hands the review to the store and either
 * redisplays the page with a problem or redirects. The redirect carries the filter and the
 * request's id, from which OnGetAsync builds its notice.
 */
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;
using Salvo.Server.Admin;
using Salvo.Server.Storage;

namespace Salvo.Server.Pages.Admin;

/// <summary>The payout queue, newest first: mark each request paid or refused with a note; every decision is audited.</summary>
public sealed class PayoutsModel(PayoutQueue queue, IPayoutReviewStore reviews, TimeProvider clock) : PageModel
{
    public IReadOnlyList<PayoutQueue.Entry> Entries { get; private set; } = [];
    public Dictionary<PayoutState, int> Counts { get; private set; } = [];
    public string Show { get; private set; } = "new";
    public bool CanReadReports => queue.CanReadReports;
    public string Notice { get; private set; } = "";
    public string Problem { get; private set; } = "";

    public async Task OnGetAsync(string? show, long? marked, CancellationToken ct)
    {
        // The notice searches the full list and not Entries, because a request just marked paid no
        // longer matches the "new" filter.
        var all = await LoadAsync(show, ct);
        // Says what the request is now, read back from the store, not what the address claims.
        Notice = marked is { } id && all.FirstOrDefault(e => e.Id == id) is { State: not PayoutState.New } decided
            ? $"Payout request #{id} marked {decided.State.ToString().ToLowerInvariant()}."
            : "";
    }

    public Task<IActionResult> OnPostPaidAsync(long id, string? note, string? show, CancellationToken ct) => DecideAsync(id, PayoutState.Paid, note, show, ct);

    public Task<IActionResult> OnPostRefusedAsync(long id, string? note, string? show, CancellationToken ct) => DecideAsync(id, PayoutState.Refused, note, show, ct);

    private async Task<IActionResult> DecideAsync(long id, PayoutState state, string? note, string? show, CancellationToken ct)
    {
        // Trimming comes first, so a note of spaces counts as empty and the limit applies to what
        // is stored: 300 characters pass, 301 do not.
        var text = (note ?? "").Trim();
        if (text.Length == 0)
        {
            Problem = $"Payout request #{id} was not marked: write a note (the transfer's reference, or why it is refused).";
        }
        else if (text.Length > 300)
        {
            Problem = "A note is at most 300 characters.";
        }
        else
        {
            // The store reports whether the request was already decided, which also covers a
            // decision made while this page was open. An outcome not named here leaves Problem
            // empty, which counts as success below.
            Problem = await reviews.SetReviewAsync(new PayoutReview(id, state, text, User.OperatorName(), clock.GetUtcNow()), ct) switch
            {
                PayoutReviewOutcome.NoSuchRequest => $"There is no payout request #{id}.",
                PayoutReviewOutcome.AlreadyDecided => $"Payout request #{id} was decided before (see its state below); that decision stands and nothing changed.",
                _ => "",
            };
        }
        if (Problem.Length > 0)
        {
            // The model starts empty on each request, so the list and counts are loaded for the
            // redisplay; LoadAsync does not touch Problem.
            await LoadAsync(show, ct);
            Response.StatusCode = Microsoft.AspNetCore.Http.StatusCodes.Status422UnprocessableEntity;
            return Page();
        }
        return LocalRedirect($"/admin/payouts?show={Uri.EscapeDataString(Shown(show))}&marked={id}");
    }

    private async Task<IReadOnlyList<PayoutQueue.Entry>> LoadAsync(string? show, CancellationToken ct)
    {
        Show = Shown(show);
        var all = await queue.ListAsync(ct);
        // Counted over the full list, so the numbers do not depend on the filter. A state without
        // requests has no key here, so readers must allow for a missing one.
        Counts = all.GroupBy(e => e.State).ToDictionary(g => g.Key, g => g.Count());
        // Case is ignored because the enum name is "Paid" while the filter is "paid".
        Entries = Show == "all" ? all : [.. all.Where(e => e.State.ToString().Equals(Show, StringComparison.OrdinalIgnoreCase))];
        return all;
    }

    /// <summary>
    /// The match is exact: null, "Paid" or an unknown word all become "new". Loading and
    /// redirecting both use it, so they agree on the filter.
    /// </summary>
    private static string Shown(string? show) => show is "paid" or "refused" or "all" ? show : "new";
}
