namespace Salvo.Server.Storage;

/// <summary>A player's game record kept beside the score it was sent with, and what its replay made of it.</summary>
public sealed record StoredRecord(string PlayerId, long Score, string State, string Reason, string Record, long SubmittedAt);
