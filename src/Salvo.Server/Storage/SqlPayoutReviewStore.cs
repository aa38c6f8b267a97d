/*
 * Keeps at most one decision per payout request, keyed by the request's id. A decision is written
 * under the write lock, in one transaction that checks the request, inserts the decision and
 * appends an audit entry. Reading takes no write lock, and a request without a decision has no
 * entry in the result.
 */
using static Salvo.Server.Storage.SqlGameStore;

namespace Salvo.Server.Storage;

/// <summary>Payout decisions beside the requests they are about, in SQL common to SQLite and PostgreSQL.</summary>
public sealed class SqlPayoutReviewStore(SqlGameStore db) : IPayoutReviewStore
{
    public async Task<IReadOnlyDictionary<long, PayoutReview>> GetReviewsAsync(CancellationToken ct)
    {
        await using var connection = await db.OpenAsync(ct);
        await using var command = Command(connection, null, "SELECT payout_id, state, note, operator, at FROM payout_reviews");
        var reviews = new Dictionary<long, PayoutReview>();
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            // Text that names no PayoutState reads as New, so one odd row doesn't fail the whole
            // listing.
            var state = Enum.TryParse<PayoutState>(reader.GetString(1), out var read) ? read : PayoutState.New;
            reviews[reader.GetInt64(0)] = new PayoutReview(reader.GetInt64(0), state, reader.GetString(2), reader.GetString(3),
                DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(4)));
        }
        return reviews;
    }

    public async Task<PayoutReviewOutcome> SetReviewAsync(PayoutReview review, CancellationToken ct)
    {
        await using var writing = await db.WriteLockAsync(ct);
        await using var connection = await db.OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        // Checked first to tell a missing request from a decided one; returning here leaves the
        // transaction uncommitted.
        await using (var exists = Command(connection, transaction, "SELECT COUNT(*) FROM payouts WHERE id = @id", ("@id", review.PayoutId)))
        {
            if (Convert.ToInt64(await exists.ExecuteScalarAsync(ct)) == 0)
            {
                return PayoutReviewOutcome.NoSuchRequest;
            }
        }
        // Under the write lock and in one transaction: a second decision finds the first one's row.
        await using (var insert = Command(connection, transaction,
            "INSERT INTO payout_reviews (payout_id, state, note, operator, at) VALUES (@id, @s, @n, @o, @t) ON CONFLICT (payout_id) DO NOTHING",
            ("@id", review.PayoutId), ("@s", review.State.ToString()), ("@n", review.Note), ("@o", review.Operator), ("@t", review.At.ToUnixTimeMilliseconds())))
        {
            // DO NOTHING affects zero rows when the request already has a decision, so the first
            // one stands and the second leaves no audit entry.
            if (await insert.ExecuteNonQueryAsync(ct) == 0)
            {
                return PayoutReviewOutcome.AlreadyDecided;
            }
        }
        // Sharing the transaction means the decision and its audit entry are stored together or
        // not at all. State New on payout 7 gives "payout.new" and "payout:7".
        await SqlAuditStore.AppendAsync(connection, transaction, new AuditEntry(0, review.At, review.Operator,
            "payout." + review.State.ToString().ToLowerInvariant(), "payout:" + review.PayoutId, review.Note), ct);
        await transaction.CommitAsync(ct);
        return PayoutReviewOutcome.Recorded;
    }
}
