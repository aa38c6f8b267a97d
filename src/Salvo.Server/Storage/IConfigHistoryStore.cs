namespace Salvo.Server.Storage;

/// <summary>The console's configuration draft (one, shared by the operators) and every published configuration.</summary>
public interface IConfigHistoryStore
{
    Task<ConfigDraft?> GetDraftAsync(CancellationToken ct);

    Task SaveDraftAsync(ConfigDraft draft, CancellationToken ct);

    Task DiscardDraftAsync(CancellationToken ct);

    /// <summary>Records a publication, removes the draft and writes the audit line, all at once; answers its id.</summary>
    Task<long> AddPublishedAsync(PublishedConfig published, CancellationToken ct);

    /// <summary>Newest first.</summary>
    Task<IReadOnlyList<PublishedConfig>> ListPublishedAsync(int limit, CancellationToken ct);

    Task<PublishedConfig?> GetPublishedAsync(long id, CancellationToken ct);
}
