namespace Salvo.Server.Storage;

/// <summary>A player account as stored.</summary>
public sealed record StoredPlayer(string Id, string Name, DateTimeOffset CreatedAt, DateTimeOffset LastSignInAt);
