namespace Salvo.Server.Storage;

/// <summary>What happened each day (UTC): who signed in and who submitted a game, with the day's advertisement impressions and payout requests read beside them.</summary>
public interface IActivityStore
{
    Task RecordSignInAsync(string playerId, DateTimeOffset now, CancellationToken ct);

    /// <summary>Counts one game played (a result submitted) for the player on the day.</summary>
    Task RecordGameAsync(string playerId, DateTimeOffset now, CancellationToken ct);

    /// <summary>One entry per day from <paramref name="from"/> to <paramref name="to"/> inclusive, days with nothing included.</summary>
    Task<IReadOnlyList<DayActivity>> ReadDaysAsync(DateOnly from, DateOnly to, CancellationToken ct);
}
