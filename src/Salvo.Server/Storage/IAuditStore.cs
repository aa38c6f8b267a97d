namespace Salvo.Server.Storage;

/// <summary>What operators did in the console, newest first; lines are written by the stores that make the change.</summary>
public interface IAuditStore
{
    /// <summary>The newest lines, all of them or those about one target (a player id, "payout:12", "config").</summary>
    Task<IReadOnlyList<AuditEntry>> ListAuditAsync(int limit, string? target, CancellationToken ct);
}
