/*
 * The Log overloads all go through Write, which drops a line unless the static switch is on and
 * its level reaches this logger's minimum. Write then adds the base name and picks the engine call
 * that matches the level.
 */
using Floatmend.Engine;

namespace TeskLog;

/// <summary>A per-class logger with a base name and a minimum level, silenced by one process-wide switch.</summary>
public sealed class TeskLogController
{
    public static bool IsLoggingEnabled;

    /// <summary>
    /// Serves as the minimum and also as the level of Log(string), so raising it to Warning turns
    /// those one-argument lines into warnings.
    /// </summary>
    private TeskLogLevels _currentLogLevel;
    private string _currentLogBase;

    public TeskLogController(TeskLogLevels logLevel, string logBase)
    {
        _currentLogLevel = logLevel;
        _currentLogBase = logBase;
    }

    public void SetLogBase(string logBase) => _currentLogBase = logBase;
    public void SetLogLevel(TeskLogLevels logLevel) => _currentLogLevel = logLevel;

    public void Log(string log) => Write(_currentLogLevel, log, _currentLogBase);
    public void Log(TeskLogLevels logLevel, string log) => Write(logLevel, log, _currentLogBase);
    public void Log(TeskLogLevels logLevel, string log, string logBase) => Write(logLevel, log, logBase);

    public bool CheckLogRequirements(TeskLogLevels logLevel) => IsLoggingEnabled && logLevel >= _currentLogLevel;

    /// <summary>
    /// With base "Shop", "Ready" becomes "[Shop] -&gt; Ready". The text is appended after
    /// formatting, so braces in it are left alone.
    /// </summary>
    public string BuildLog(string log, string? logBase) =>
        string.IsNullOrEmpty(logBase) ? log : string.Format("[{0}] -> ", logBase) + log;

    private void Write(TeskLogLevels level, string log, string? logBase)
    {
        if (!CheckLogRequirements(level)) return;
        var line = BuildLog(log, logBase);
        switch (level)
        {
            case TeskLogLevels.Warning: EngineLog.LogWarning(line); break;
            case TeskLogLevels.Error: EngineLog.LogError(line); break;
            case TeskLogLevels.Exception: EngineLog.LogException(new TeskLogException(line)); break;
            default: EngineLog.Log(line); break;
        }
    }
}
