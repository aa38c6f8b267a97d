namespace Salvo.Server.Storage;

/// <summary>One player with a name and a best score, for imports and load tests.</summary>
public readonly record struct BulkPlayer(string Id, string SecretHash, string Name, long Score);
