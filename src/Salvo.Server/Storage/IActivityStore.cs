namespace Salvo.Server.Storage;

/// <summary>What happened each day (UTC): who signed in and how many games each played, with the day's advertisement impressions and payout requests read beside them.</summary>
public interface IActivityStore
{
    Task RecordSignInAsync(string playerId, DateTimeOffset now, CancellationToken ct);

    /// <summary>Counts games the player played (the rise of the name record's games-played count) on the day.</summary>
    Task RecordGamesAsync(string playerId, int games, DateTimeOffset now, CancellationToken ct);

    /// <summary>One entry per day from <paramref name="from"/> to <paramref name="to"/> inclusive, days with nothing included.</summary>
    Task<IReadOnlyList<DayActivity>> ReadDaysAsync(DateOnly from, DateOnly to, CancellationToken ct);
}
