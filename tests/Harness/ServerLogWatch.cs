using Microsoft.Extensions.Logging;

namespace Floatmend.Testing;

/// <summary>
/// A logger for a server started in the test process: its error and critical lines go to the watch of the test
/// that started it (its requests run on threads of their own, outside the test's flow).
/// </summary>
public sealed class ServerLogWatch : ILoggerProvider
{
    private readonly LogWatch? _watch = LogWatch.Current;

    public ILogger CreateLogger(string categoryName) => new Logger(_watch, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(LogWatch? watch, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => watch is not null && logLevel >= LogLevel.Error;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            var message = formatter(state, exception) + (exception is null ? "" : Environment.NewLine + exception);
            watch!.Record("server " + category, logLevel.ToString(), message);
        }
    }
}
