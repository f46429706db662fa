using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Floatmend.Server.Tests.Support;

/// <summary>
/// The lines a server in the test process logs at Information and above, kept for the test to read when it asks for
/// them (<paramref name="keep"/>: they cost the server the time to write them), while every line also goes on to
/// <paramref name="watch"/> (the log watch, which fails a test on an error it did not declare).
/// </summary>
public sealed class LoggedLines(ILoggerProvider watch, bool keep) : ILoggerProvider
{
    private readonly ConcurrentQueue<string> _lines = new();
    private readonly bool _keep = keep;

    public IReadOnlyList<string> Lines => [.. _lines];

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName, watch.CreateLogger(categoryName));

    public void Dispose() => watch.Dispose();

    private sealed class Logger(LoggedLines lines, string category, ILogger watch) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => (lines._keep && logLevel >= LogLevel.Information) || watch.IsEnabled(logLevel);

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (lines._keep && logLevel >= LogLevel.Information)
            {
                lines._lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)}");
            }
            watch.Log(logLevel, eventId, state, exception, formatter);
        }
    }
}
