namespace Salvo.Platform.Diagnostics;

/// <summary>One logged line as the caller wrote it, without prefix or timestamp.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);
