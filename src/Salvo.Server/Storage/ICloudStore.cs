namespace Salvo.Server.Storage;

/// <summary>Each player's cloud records: keys with text values.</summary>
public interface ICloudStore
{
    Task<IReadOnlyList<string>> ListKeysAsync(string playerId, CancellationToken ct);

    Task<IReadOnlyDictionary<string, string>> LoadRecordsAsync(string playerId, IReadOnlyCollection<string> keys, CancellationToken ct);

    /// <summary>Saves all values or none; refuses when the player would hold more than maxKeys keys.</summary>
    Task<SaveOutcome> SaveRecordsAsync(string playerId, IReadOnlyDictionary<string, string> values, int maxKeys, DateTimeOffset now, CancellationToken ct);
}
