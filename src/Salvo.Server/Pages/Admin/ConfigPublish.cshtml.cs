/*
 * Compares the stored draft with the published configuration and publishes it on POST. GET and
 * POST both begin with LoadAsync, so the changes and the gate warning are worked out afresh from
 * the store for each request. A refusal shows the page again with status 409, and success
 * redirects to the history.
 */
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;
using Salvo.Server.Admin;
using Salvo.Server.Storage;

namespace Salvo.Server.Pages.Admin;

/// <summary>Shows what publishing the draft changes and publishes it; a version that stops players at the gate needs a second yes.</summary>
public sealed class ConfigPublishModel(ConfigPublisher publisher, IConfigHistoryStore history) : PageModel
{
    public ConfigDraft? Draft { get; private set; }
    public string PublishedVersion { get; private set; } = "";
    public IReadOnlyList<ConfigDiff.Line> Changes { get; private set; } = [];
    public string? GateWarning { get; private set; }
    public string Problem { get; private set; } = "";
    public string Note { get; private set; } = "";

    public async Task OnGetAsync(CancellationToken ct) => await LoadAsync(ct);

    public async Task<IActionResult> OnPostAsync(string? reviewed, string? note, bool confirmGate, CancellationToken ct)
    {
        var document = await LoadAsync(ct);
        // Kept before the first return, so a refused post shows the operator's note again.
        Note = note ?? "";
        if (document is null)
        {
            return Page();
        }
        // The warning comes from this request's load, so the tick counts only while a warning
        // stands; without one it changes nothing.
        if (GateWarning is not null && !confirmGate)
        {
            Problem = "Not published: tick the confirmation that players may be stopped at the version gate, or change the version in the draft.";
            Response.StatusCode = Microsoft.AspNetCore.Http.StatusCodes.Status409Conflict;
            return Page();
        }
        // A non-null result is the reason for refusal, and null means published. A missing
        // reviewed value is passed on as empty text for the publisher to judge.
        if (await publisher.PublishAsync(document, reviewed ?? "", User.OperatorName(), Note, ct) is { } problem)
        {
            Problem = problem;
            // The draft or the published version may have changed since the first load, so the
            // page is filled again before it explains the refusal.
            await LoadAsync(ct);
            Response.StatusCode = Microsoft.AspNetCore.Http.StatusCodes.Status409Conflict;
            return Page();
        }
        return LocalRedirect("/admin/config/history?notice=published");
    }

    private async Task<ConfigDocument?> LoadAsync(CancellationToken ct)
    {
        Draft = await history.GetDraftAsync(ct);
        var (published, version) = publisher.Published();
        PublishedVersion = version;
        // Without a draft, Changes stays empty and GateWarning null, and the null result keeps
        // OnPostAsync from publishing.
        if (Draft is null)
        {
            return null;
        }
        var document = ConfigDocument.FromJson(Draft.Json);
        Changes = ConfigDiff.Between(published, document);
        GateWarning = ConfigVersion.StopsEveryone(published.Version, document.Version);
        return document;
    }
}
