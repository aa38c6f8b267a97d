/*
 * Severity attached to each LogEntry, declared from mildest to gravest.
 */
namespace Salvo.Platform.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
