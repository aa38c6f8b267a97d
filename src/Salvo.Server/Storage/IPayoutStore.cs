namespace Salvo.Server.Storage;

/// <summary>Payout requests, stored as they came with their details sealed.</summary>
public interface IPayoutStore
{
    /// <summary>Stores the request and answers its id; a request whose report is already stored is not stored again and answers the first one's id.</summary>
    Task<long> AddPayoutAsync(StoredPayout payout, CancellationToken ct);

    Task<IReadOnlyList<StoredPayout>> ListPayoutsAsync(CancellationToken ct);

    /// <summary>Bytes of the requests stored since the moment given (report and sealed details).</summary>
    Task<long> StoredBytesSinceAsync(DateTimeOffset since, CancellationToken ct);
}
