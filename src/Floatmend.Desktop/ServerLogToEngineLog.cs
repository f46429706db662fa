using Floatmend.Engine;
using Microsoft.Extensions.Logging;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Floatmend.Desktop;

/// <summary>
/// The embedded server's warnings and errors in the game's own log (its log file, the console, a test's watch),
/// so a failure behind a request the game made is on record beside the game's side of it.
/// </summary>
public sealed class ServerLogToEngineLog : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Logger(categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel is >= LogLevel.Warning and < LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            var line = $"[Server {category}] {formatter(state, exception)}" + (exception is null ? "" : Environment.NewLine + exception);
            if (logLevel == LogLevel.Warning) EngineLog.LogWarning(line);
            else EngineLog.LogError(line);
        }
    }
}
