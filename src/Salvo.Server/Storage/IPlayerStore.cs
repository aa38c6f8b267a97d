namespace Salvo.Server.Storage;

/// <summary>Players: sign-in by device secret, the name record, removal with everything they own.</summary>
public interface IPlayerStore
{
    Task<SignInOutcome> SignInAsync(string secretHash, string newPlayerId, DateTimeOffset now, CancellationToken ct);

    /// <summary>Signs in the player the secret belongs to; null when there is none (no account is made).</summary>
    Task<string?> SignInExistingAsync(string secretHash, DateTimeOffset now, CancellationToken ct);

    Task<StoredPlayer?> GetPlayerAsync(string playerId, CancellationToken ct);

    /// <summary>Stores the name record; answers the record it replaced ("" before the first), or null when there is no such player.</summary>
    Task<string?> SetPlayerNameAsync(string playerId, string name, CancellationToken ct);

    /// <summary>Removes the player with every cloud record and score; false when there was none.</summary>
    Task<bool> DeletePlayerAsync(string playerId, CancellationToken ct);

    Task<IReadOnlyDictionary<string, string>> GetNamesAsync(IReadOnlyCollection<string> playerIds, CancellationToken ct);

    /// <summary>The player with this id, then players whose nickname (the name record's first field) holds the text, in any case; most recent first.</summary>
    Task<IReadOnlyList<StoredPlayer>> FindPlayersAsync(string text, int limit, CancellationToken ct);
}
