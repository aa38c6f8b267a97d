/*
 * Passes log lines to a callback instead of the console. The provider makes one logger per
 * category, all sharing the same sink, and each drops anything below Warning before the sink is
 * called.
 */
using Microsoft.Extensions.Logging;

namespace Salvo.Server.Hosting;

/// <summary>Hands each log line to a callback, so the embedded server writes into the game's own log.</summary>
public sealed class CallbackLoggerProvider(Action<string> sink) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new CallbackLogger(sink, categoryName);

    public void Dispose() { }

    private sealed class CallbackLogger(Action<string> sink, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Checked again here because a caller may use Log without asking IsEnabled first.
            if (IsEnabled(logLevel))
            {
                // Keeps the part after the last dot: "Salvo.Server.Hosting.ErrorMiddleware"
                // becomes "ErrorMiddleware". Without a dot LastIndexOf gives -1, so the slice
                // starts at 0 and keeps the whole name.
                var shortCategory = category[(category.LastIndexOf('.') + 1)..];
                sink($"{logLevel} {shortCategory}: {formatter(state, exception)}");
            }
        }
    }
}
