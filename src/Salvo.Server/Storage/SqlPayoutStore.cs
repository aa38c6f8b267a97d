using System.Security.Cryptography;
using System.Text;
using static Salvo.Server.Storage.SqlGameStore;

namespace Salvo.Server.Storage;

/// <summary>Payout requests as they were received (the details sealed), in SQL common to SQLite and PostgreSQL.</summary>
public sealed class SqlPayoutStore(SqlGameStore db) : IPayoutStore
{
    public async Task<long> AddPayoutAsync(StoredPayout payout, CancellationToken ct)
    {
        var hash = ReportHash(payout.Report);
        await using var writing = await db.WriteLockAsync(ct);
        await using var connection = await db.OpenAsync(ct);
        // The clear columns of the first schema stay empty: the details exist only sealed.
        await using (var insert = Command(connection, null,
            "INSERT INTO payouts (received_at, email, report, card_text, card_data, sealed_details, report_hash) VALUES (@t, '', @r, '', '', @s, @h) " +
            "ON CONFLICT (report_hash) DO NOTHING RETURNING id",
            ("@t", payout.ReceivedAt.ToUnixTimeMilliseconds()), ("@r", payout.Report), ("@s", payout.SealedDetails), ("@h", hash)))
        {
            if (await insert.ExecuteScalarAsync(ct) is { } id and not DBNull)
            {
                return Convert.ToInt64(id);
            }
        }

        // The same report again (a retry after a lost answer): the request is the one stored first.
        await using var first = Command(connection, null, "SELECT id FROM payouts WHERE report_hash = @h", ("@h", hash));
        return Convert.ToInt64(await first.ExecuteScalarAsync(ct));
    }

    /// <summary>
    /// What makes a request the same one again: its enciphered report, which carries the player,
    /// the amount and the moment of the request.
    /// </summary>
    public static string ReportHash(string report) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(report)));

    public async Task<long> StoredBytesSinceAsync(DateTimeOffset since, CancellationToken ct)
    {
        await using var connection = await db.OpenAsync(ct);
        // Both columns hold Base64 text: a character is a byte.
        await using var command = Command(connection, null,
            "SELECT COALESCE(SUM(LENGTH(report) + LENGTH(sealed_details)), 0) FROM payouts WHERE received_at >= @t",
            ("@t", since.ToUnixTimeMilliseconds()));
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
