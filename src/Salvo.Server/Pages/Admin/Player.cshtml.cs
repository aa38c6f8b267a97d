/*
 * Serves the console page for one player, chosen by Id. A GET turns the done value into a notice
 * and loads the player; the hide and show posts both go through ActAsync, which checks the reason,
 * calls PlayerModeration and redirects back to the GET. A refused post sets Problem and renders
 * the page within the same request, so it has to load the data itself.
 */
using System.Text;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;
using Salvo.Contracts.Leaderboard;
using Salvo.Contracts.Players;
using Salvo.Server.Admin;
using Salvo.Server.Ranking;
using Salvo.Server.Storage;

namespace Salvo.Server.Pages.Admin;

/// <summary>One player: the board entry, the name record's fields, the cloud records' sizes, hiding and showing with a reason, and the audit log.</summary>
public sealed class PlayerModel(IPlayerStore players, ICloudStore cloud, IRankings rankings, IModerationStore moderation,
    IAuditStore audit, PlayerModeration moderate) : PageModel
{
    [BindProperty(SupportsGet = true)]
    public string Id { get; set; } = "";

    public StoredPlayer? Player { get; private set; }
    public PlayerNameRecord? Record { get; private set; }
    public LeaderboardEntry? Entry { get; private set; }
    public HiddenPlayer? Hidden { get; private set; }
    public IReadOnlyList<(string Key, long Size)> Cloud { get; private set; } = [];
    public IReadOnlyList<AuditEntry> Audit { get; private set; } = [];
    public string Notice { get; private set; } = "";
    public string Problem { get; private set; } = "";

    public async Task OnGetAsync(string? done, CancellationToken ct)
    {
        Notice = done switch
        {
            "hidden" => "Hidden: the player's scores are off the board.",
            "shown" => "Shown: the player's best is back on the board.",
            _ => "",
        };
        await LoadAsync(ct);
    }

    public Task<IActionResult> OnPostHideAsync(string? reason, CancellationToken ct) =>
        ActAsync(reason, "hidden", (r, c) => moderate.HideAsync(Id, User.OperatorName(), r, c), ct);

    public Task<IActionResult> OnPostShowAsync(string? reason, CancellationToken ct) =>
        ActAsync(reason, "shown", (r, c) => moderate.ShowAsync(Id, User.OperatorName(), r, c), ct);

    /// <summary>
    /// A false from act is shown as a refusal. The done value picks that message and also travels
    /// in the redirect, so it must stay one of the values the switch in OnGetAsync knows.
    /// </summary>
    private async Task<IActionResult> ActAsync(string? reason, string done, Func<string, CancellationToken, Task<bool>> act, CancellationToken ct)
    {
        var text = (reason ?? "").Trim();
        // Measured after trimming: 300 characters pass, while 301 or a reason of spaces only is
        // refused before act is called.
        if (text.Length == 0 || text.Length > 300)
        {
            Problem = "Nothing changed: give a reason of 1 to 300 characters; it goes into the audit log.";
        }
        else if (!await act(text, ct))
        {
            Problem = done == "hidden" ? "There is no such player." : "The player is not hidden.";
        }
        if (Problem.Length > 0)
        {
            await LoadAsync(ct);
            Response.StatusCode = Microsoft.AspNetCore.Http.StatusCodes.Status422UnprocessableEntity;
            return Page();
        }
        // Redirecting after success means a browser refresh repeats the GET and not the
        // moderation. Id is escaped because it becomes a path segment.
        return LocalRedirect($"/admin/players/{Uri.EscapeDataString(Id)}?done={done}");
    }

    private async Task LoadAsync(CancellationToken ct)
    {
        Player = await players.GetPlayerAsync(Id, ct);
        if (Player is null)
        {
            // For an unknown id Record, Hidden and Entry stay null and both lists stay empty.
            return;
        }
        Record = PlayerNameRecord.TryParse(Player.Name, out var record) ? record : null;
        Hidden = await moderation.GetHiddenAsync(Id, ct);
        Entry = Hidden is null ? await rankings.GetOwnAsync(Id, ct) : null;
        var keys = await cloud.ListKeysAsync(Id, ct);
        var values = await cloud.LoadRecordsAsync(Id, keys, ct);
        // Sizes are UTF-8 bytes, not characters, so "é" counts 2. A listed key with no loaded
        // value counts 0 instead of failing.
        Cloud = [.. keys.Order(StringComparer.Ordinal).Select(k => (k, (long)Encoding.UTF8.GetByteCount(values.GetValueOrDefault(k, ""))))];
        Audit = await audit.ListAuditAsync(100, Id, ct);
    }
}
