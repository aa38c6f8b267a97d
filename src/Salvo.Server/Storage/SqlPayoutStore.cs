using static Salvo.Server.Storage.SqlGameStore;

namespace Salvo.Server.Storage;

/// <summary>Payout requests as they were received (the details sealed), in SQL common to SQLite and PostgreSQL.</summary>
public sealed class SqlPayoutStore(SqlGameStore db) : IPayoutStore
{
    public async Task<long> AddPayoutAsync(StoredPayout payout, CancellationToken ct)
    {
        await using var writing = await db.WriteLockAsync(ct);
        await using var connection = await db.OpenAsync(ct);
        // The clear columns of the first schema stay empty: the details exist only sealed.
        await using var command = Command(connection, null,
            "INSERT INTO payouts (received_at, email, report, card_text, card_data, sealed_details) VALUES (@t, '', @r, '', '', @s) RETURNING id",
            ("@t", payout.ReceivedAt.ToUnixTimeMilliseconds()), ("@r", payout.Report), ("@s", payout.SealedDetails));
        return Convert.ToInt64(await command.ExecuteScalarAsync(ct));
    }

    public async Task<IReadOnlyList<StoredPayout>> ListPayoutsAsync(CancellationToken ct)
    {
        await using var connection = await db.OpenAsync(ct);
        await using var command = Command(connection, null,
            "SELECT id, received_at, report, sealed_details, email, card_text, card_data FROM payouts ORDER BY id");
        var payouts = new List<StoredPayout>();
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            var sealedDetails = reader.GetString(3);
            var unsealed = sealedDetails.Length == 0
                ? new StoredPayout.ClearDetails(reader.GetString(4), reader.GetString(5), reader.GetString(6))
                : null;
            payouts.Add(new StoredPayout(reader.GetInt64(0), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1)),
                reader.GetString(2), sealedDetails, unsealed));
        }
        return payouts;
    }
}
