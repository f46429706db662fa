using System.Runtime.CompilerServices;
using Floatmend.Engine;

namespace Floatmend.Testing;

/// <summary>
/// Hands the engine log's error and exception lines to the running test's <see cref="LogWatch"/>. The engine is one
/// world per process and its tests take turns, so a line from a thread outside the test's flow (the embedded
/// server's request threads) goes to the test running now.
/// </summary>
public sealed class EngineLogWatch : ILogSink
{
    [ModuleInitializer]
    internal static void Install() => EngineLog.AddSink(new EngineLogWatch());

    public void Write(LogLevel level, string message)
    {
        if (level is LogLevel.Error or LogLevel.Exception) (LogWatch.Current ?? LogWatch.Running)?.Record("engine", level.ToString(), message);
    }
}
