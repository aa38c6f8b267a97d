namespace Salvo.Server.Storage;

/// <summary>The configuration being edited: the file's JSON, who saved it last and when.</summary>
public sealed record ConfigDraft(string Json, string Operator, DateTimeOffset SavedAt);
