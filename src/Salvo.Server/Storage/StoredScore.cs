namespace Salvo.Server.Storage;

/// <summary>A player's best score with the player name record, and the rank when it was asked for.</summary>
public sealed record StoredScore(string PlayerId, string Name, long Score, long Rank);
