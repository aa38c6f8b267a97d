using Salvo.Server.Ranking;
using Salvo.Server.Storage;

namespace Salvo.Server.Admin;

/// <summary>Hides a player's scores from the board and shows them again: the store first (with the audit line), then the rank cache.</summary>
public sealed class PlayerModeration(IModerationStore moderation, IRankings rankings, TimeProvider clock)
{
    public async Task<bool> HideAsync(string playerId, string operatorName, string reason, CancellationToken ct)
    {
        if (!await moderation.HideAsync(playerId, operatorName, reason, clock.GetUtcNow(), ct))
        {
            return false;
        }
        await rankings.RemoveAsync(playerId, ct);
        return true;
    }

    public async Task<bool> ShowAsync(string playerId, string operatorName, string reason, CancellationToken ct)
    {
        var (shown, score) = await moderation.ShowAsync(playerId, operatorName, reason, clock.GetUtcNow(), ct);
        if (shown && score is { } best)
        {
            // Through the same path as a submission, so a Redis board takes the entry back.
            await rankings.SubmitAsync(playerId, best, null, ct);
        }
        return shown;
    }
}
