namespace Salvo.Server.Storage;

/// <summary>Players whose scores operators took off the board; their best is kept aside, to come back when they are shown again.</summary>
public interface IModerationStore
{
    /// <summary>Takes the player's score off the board with its audit line; false when there is no such player. Hiding a hidden player changes nothing.</summary>
    Task<bool> HideAsync(string playerId, string operatorName, string reason, DateTimeOffset now, CancellationToken ct);

    /// <summary>Puts the kept score back with its audit line and answers it (null when none was kept); false when the player was not hidden.</summary>
    Task<(bool Shown, long? Score)> ShowAsync(string playerId, string operatorName, string reason, DateTimeOffset now, CancellationToken ct);

    /// <summary>When the player was hidden and the best kept aside, or null when the player is on the board.</summary>
    Task<HiddenPlayer?> GetHiddenAsync(string playerId, CancellationToken ct);
}
