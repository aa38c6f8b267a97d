namespace Salvo.Server.Storage;

/// <summary>A player off the board: since when, and the best score kept aside (null when there was none).</summary>
public sealed record HiddenPlayer(string PlayerId, DateTimeOffset HiddenAt, long? KeptScore);
