namespace Salvo.Server.Storage;

/// <summary>One published configuration: what was written, its served version, by whom, when, and the operator's note.</summary>
public sealed record PublishedConfig(long Id, DateTimeOffset PublishedAt, string Operator, string Version, string Json, string Note);
