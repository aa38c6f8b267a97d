namespace Salvo.Server.Storage;

/// <summary>One operator action: who, when, what (e.g. "player.hide"), on what, and why.</summary>
public sealed record AuditEntry(long Id, DateTimeOffset At, string Operator, string Action, string Target, string Reason);
