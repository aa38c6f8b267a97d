/*
 * Searches players by the trimmed query and either lists the matches or redirects to the one
 * player whose id was typed. When it does not redirect, it also fills the list of recent
 * moderation, with or without a query.
 */
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;
using Salvo.Server.Storage;

namespace Salvo.Server.Pages.Admin;

/// <summary>Finds players by id or nickname; an exact id opens the player at once. Lists the latest moderation.</summary>
public sealed class PlayersModel(IPlayerStore players, IAuditStore audit) : PageModel
{
    private const int Shown = 50;

    public string Query { get; private set; } = "";
    public IReadOnlyList<StoredPlayer> Found { get; private set; } = [];
    public IReadOnlyList<AuditEntry> Audit { get; private set; } = [];

    public async Task<IActionResult> OnGetAsync(string? q, CancellationToken ct)
    {
        Query = (q ?? "").Trim();
        if (Query.Length > 100)
        {
            Query = Query[..100];
        }
        if (Query.Length > 0)
        {
            Found = await players.FindPlayersAsync(Query, Shown, ct);
            // A single match by nickname is still listed; only an id equal to the query, case
            // included, redirects.
            if (Found.Count == 1 && Found[0].Id == Query)
            {
                return LocalRedirect("/admin/players/" + Uri.EscapeDataString(Query));
            }
        }
        // The action filter runs after the read, so fewer than 20 entries can remain.
        Audit = [.. (await audit.ListAuditAsync(200, null, ct)).Where(a => a.Action.StartsWith("player.", StringComparison.Ordinal)).Take(20)];
        return Page();
    }
}
