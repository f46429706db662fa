using Floatmend.Engine;

namespace Floatmend.Desktop;

/// <summary>
/// What the executable says about its command line (the version, a mistake in the options). A Windows build is a
/// windowed program with no console to print to, so there the lines also go to the log in the player's data folder.
/// </summary>
public sealed class CommandLineOutput
{
    private readonly string? _logPath;

    public CommandLineOutput(string? logPath) => _logPath = logPath;

    /// <summary>The console, and on Windows also the log of the player's data folder.</summary>
    public static CommandLineOutput ForThisPlatform() =>
        new(OperatingSystem.IsWindows() ? Path.Combine(DataFolders.DefaultUserData(), DesktopSession.LogFileName) : null);

    public void Line(string text) => Write(LogLevel.Log, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    private void Write(LogLevel level, string text)
    {
        if (level == LogLevel.Log) Console.Out.WriteLine(text);
        else Console.Error.WriteLine(text);
        if (_logPath is null) return;
        using var log = new FileLogSink(_logPath);
        log.Write(level, text);
    }
}
