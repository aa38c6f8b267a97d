namespace Salvo.Server.Storage;

/// <summary>An analytics event as stored: its parameters as JSON text.</summary>
public sealed record StoredEvent(string Name, string ParametersJson, DateTimeOffset At);
