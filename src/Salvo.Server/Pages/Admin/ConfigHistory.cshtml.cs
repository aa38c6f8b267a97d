/*
 * Lists at most 200 published configurations and links each repeat to the earliest listed entry
 * with the same version. Restoring copies an entry's JSON into the draft and sends the operator to
 * the editor; it publishes nothing itself.
 */
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;
using Salvo.Server.Admin;
using Salvo.Server.Storage;

namespace Salvo.Server.Pages.Admin;

/// <summary>Every published configuration, newest first; any of them can be taken back into the draft.</summary>
public sealed class ConfigHistoryModel(ConfigPublisher publisher, IConfigHistoryStore history, TimeProvider clock) : PageModel
{
    public IReadOnlyList<PublishedConfig> Entries { get; private set; } = [];
    public string PublishedVersion { get; private set; } = "";
    public string Notice { get; private set; } = "";

    /// <summary>For an entry that published again what an earlier one had, that earlier entry's number.</summary>
    public Dictionary<long, long> SameAs { get; } = [];

    public async Task OnGetAsync(string? notice, CancellationToken ct)
    {
        Notice = notice == "published" ? "Published: the game is served the new configuration from now on." : "";
        Entries = await history.ListPublishedAsync(200, ct);
        foreach (var entry in Entries)
        {
            // With the newest first, the last match is the oldest. If entries 9 and 4 share a
            // version, 9 maps to 4, while 4 finds itself and gets no mark. Only the loaded entries
            // are searched.
            if (Entries.LastOrDefault(e => e.Version == entry.Version) is { } first && first.Id != entry.Id)
            {
                SameAs[entry.Id] = first.Id;
            }
        }
        PublishedVersion = publisher.Published().Version;
    }

    public async Task<IActionResult> OnPostRestoreAsync(long id, CancellationToken ct)
    {
        if (await history.GetPublishedAsync(id, ct) is not { } entry)
        {
            return NotFound();
        }
        // The draft carries the restoring operator's name and the current time, not those of the
        // entry.
        await history.SaveDraftAsync(new ConfigDraft(entry.Json, User.OperatorName(), clock.GetUtcNow()), ct);
        return LocalRedirect("/admin/config?notice=restored");
    }
}
