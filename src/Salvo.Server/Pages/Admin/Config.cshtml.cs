/*
 * Lets an operator edit the configuration draft as a form. GET fills the form from the stored
 * draft, or from the published document when there is none. Saving and reviewing share SaveAsync,
 * which stores a draft only when the posted input builds into a document. A successful post ends
 * in a redirect, so reloading the page does not post again.
 */
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;
using Salvo.Server.Admin;
using Salvo.Server.Storage;

namespace Salvo.Server.Pages.Admin;

/// <summary>Edits the configuration draft: every key with its type, checked before the draft is kept.</summary>
public sealed class ConfigModel(ConfigPublisher publisher, IConfigHistoryStore history, TimeProvider clock) : PageModel
{
    [BindProperty]
    public ConfigInput Input { get; set; } = new();

    public Dictionary<string, string> Errors { get; } = [];
    public ConfigDraft? Draft { get; private set; }
    public string PublishedVersion { get; private set; } = "";
    public string? FilePath => publisher.FilePath;
    public string Notice { get; private set; } = "";

    public async Task OnGetAsync(string? notice, CancellationToken ct)
    {
        await LoadAsync(ct);
        // The address carries only a code; an unknown one shows no notice.
        Notice = notice switch
        {
            "saved" => "Draft saved.",
            "discarded" => "Draft discarded.",
            "restored" => "The chosen version is now the draft: review and publish it to serve it again.",
            _ => "",
        };
        // Draft is set by LoadAsync, so this has to come after it.
        Input = ConfigInput.From(Draft is { } draft ? ConfigDocument.FromJson(draft.Json) : publisher.Published().Document);
    }

    public Task<IActionResult> OnPostSaveAsync(CancellationToken ct) => SaveAsync("/admin/config?notice=saved", ct);

    /// <summary>
    /// Saves before moving on, because the publish page reads the draft from the store and not from
    /// this form.
    /// </summary>
    public Task<IActionResult> OnPostReviewAsync(CancellationToken ct) => SaveAsync("/admin/config/publish", ct);

    public async Task<IActionResult> OnPostDiscardAsync(CancellationToken ct)
    {
        await history.DiscardDraftAsync(ct);
        return LocalRedirect("/admin/config?notice=discarded");
    }

    private async Task<IActionResult> SaveAsync(string then, CancellationToken ct)
    {
        var document = Input.TryBuild(Errors);
        if (document is null)
        {
            // A new model serves each request, so Draft and PublishedVersion must be loaded for
            // the redisplay. LoadAsync leaves Input alone, which keeps what the operator typed.
            await LoadAsync(ct);
            Input.EnsureSpareRow();
            Response.StatusCode = Microsoft.AspNetCore.Http.StatusCodes.Status422UnprocessableEntity;
            return Page();
        }
        await history.SaveDraftAsync(new ConfigDraft(document.ToJson(), User.OperatorName(), clock.GetUtcNow()), ct);
        return LocalRedirect(then);
    }

    private async Task LoadAsync(CancellationToken ct)
    {
        Draft = await history.GetDraftAsync(ct);
        PublishedVersion = publisher.Published().Version;
    }
}
