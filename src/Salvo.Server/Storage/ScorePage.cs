namespace Salvo.Server.Storage;

/// <summary>Entries from one offset in rank order, and how many entries there are in all.</summary>
public sealed record ScorePage(long Total, IReadOnlyList<StoredScore> Entries);
