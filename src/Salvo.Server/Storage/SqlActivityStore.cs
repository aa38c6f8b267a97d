/*
 * Counts sign-ins and games as they happen and later reads them back as one figure per day. Both
 * record methods take the write lock before opening a connection, and disposal in reverse order
 * closes the connection before the lock is let go. ReadDaysAsync takes no lock; it runs four
 * grouped queries over one connection, two on daily_activity and two on the raw analytics and
 * payout rows, and joins the results by day number in memory.
 */
using Salvo.Contracts.Analytics;
using static Salvo.Server.Storage.SqlGameStore;

namespace Salvo.Server.Storage;

/// <summary>
/// Daily activity in SQL common to SQLite and PostgreSQL: one row per day, kind and player, so
/// writers of a day never wait on one shared counter row. Days are whole UTC days since 1970.
/// </summary>
public sealed class SqlActivityStore(SqlGameStore db) : IActivityStore
{
    private const string SignIn = "signin";
    private const string Game = "game";
    /// <summary>
    /// Milliseconds in one UTC day. The ad and payout queries repeat this number as a literal in
    /// their SQL, so the two must agree or events land on other days than sign-ins.
    /// </summary>
    private const long DayMs = 86_400_000;

    public async Task RecordSignInAsync(string playerId, DateTimeOffset now, CancellationToken ct)
    {
        await using var writing = await db.WriteLockAsync(ct);
        await using var connection = await db.OpenAsync(ct);
        // A second sign-in on the same day hits the existing row and changes nothing, so counting
        // rows later gives distinct players rather than sign-ins.
        await using var command = Command(connection, null,
            "INSERT INTO daily_activity (day, kind, subject, count) VALUES (@d, @k, @s, 1) ON CONFLICT (day, kind, subject) DO NOTHING",
            ("@d", Day(now)), ("@k", SignIn), ("@s", playerId));
        await command.ExecuteNonQueryAsync(ct);
    }

    public async Task RecordGamesAsync(string playerId, int games, DateTimeOffset now, CancellationToken ct)
    {
        await using var writing = await db.WriteLockAsync(ct);
        await using var connection = await db.OpenAsync(ct);
        // Games add up in the database itself: 3 and then 2 on one day leave a count of 5, without
        // a read beforehand.
        await using var command = Command(connection, null,
            "INSERT INTO daily_activity (day, kind, subject, count) VALUES (@d, @k, @s, @n) "
            + "ON CONFLICT (day, kind, subject) DO UPDATE SET count = daily_activity.count + @n",
            ("@d", Day(now)), ("@k", Game), ("@s", playerId), ("@n", (long)games));
        await command.ExecuteNonQueryAsync(ct);
    }

    public async Task<IReadOnlyList<DayActivity>> ReadDaysAsync(DateOnly from, DateOnly to, CancellationToken ct)
    {
        // Both ends are inclusive and become days since 1970, so 2 January 1970 is day 1.
        var first = from.DayNumber - DateOnly.FromDateTime(DateTime.UnixEpoch).DayNumber;
        var last = to.DayNumber - DateOnly.FromDateTime(DateTime.UnixEpoch).DayNumber;
        await using var connection = await db.OpenAsync(ct);
        async Task<Dictionary<long, long>> PerDayAsync(string sql, params (string, object)[] parameters)
        {
            await using var command = Command(connection, null, sql, [("@f", (long)first), ("@l", (long)last), .. parameters]);
            var counts = new Dictionary<long, long>();
            await using var reader = await command.ExecuteReaderAsync(ct);
            while (await reader.ReadAsync(ct))
            {
                // Convert accepts whichever numeric type the provider returns; PostgreSQL, for
                // one, gives SUM over BIGINT as NUMERIC.
                counts[Convert.ToInt64(reader.GetValue(0))] = Convert.ToInt64(reader.GetValue(1));
            }
            return counts;
        }
        var signedIn = await PerDayAsync(
            "SELECT day, COUNT(*) FROM daily_activity WHERE kind = @k AND day >= @f AND day <= @l GROUP BY day", ("@k", SignIn));
        var games = await PerDayAsync(
            "SELECT day, SUM(count) FROM daily_activity WHERE kind = @k AND day >= @f AND day <= @l GROUP BY day", ("@k", Game));
        // The range is half-open in milliseconds: days 1 to 2 become 86400000 up to but not
        // including 259200000, which covers the whole of the last day.
        var ads = await PerDayAsync(
            "SELECT received_at / 86400000, COUNT(*) FROM analytics_events WHERE name = @n AND received_at >= @fm AND received_at < @lm GROUP BY received_at / 86400000",
            ("@n", AnalyticsEvents.AdImpression), ("@fm", first * DayMs), ("@lm", (last + 1) * DayMs));
        var payouts = await PerDayAsync(
            "SELECT received_at / 86400000, COUNT(*) FROM payouts WHERE received_at >= @fm AND received_at < @lm GROUP BY received_at / 86400000",
            ("@fm", first * DayMs), ("@lm", (last + 1) * DayMs));
        var days = new List<DayActivity>(last - first + 1);
        // Days without rows are missing from the dictionaries and come out as zero, so the list
        // has no gaps and runs in date order.
        for (long day = first; day <= last; day++)
        {
            days.Add(new DayActivity(from.AddDays((int)(day - first)), signedIn.GetValueOrDefault(day), games.GetValueOrDefault(day),
                ads.GetValueOrDefault(day), payouts.GetValueOrDefault(day)));
        }
        return days;
    }

    private static long Day(DateTimeOffset now) => now.ToUnixTimeMilliseconds() / DayMs;
}
