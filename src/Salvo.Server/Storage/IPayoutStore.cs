namespace Salvo.Server.Storage;

/// <summary>Payout requests, stored as they came with their details sealed.</summary>
public interface IPayoutStore
{
    Task<long> AddPayoutAsync(StoredPayout payout, CancellationToken ct);

    Task<IReadOnlyList<StoredPayout>> ListPayoutsAsync(CancellationToken ct);
}
