using System.Diagnostics.CodeAnalysis;

namespace Floatmend.Engine;

/// <summary>
/// Appends log lines with a time stamp to a file. A full or failing disk never takes the game down: the line is
/// lost, and closing the file at the end cannot throw either (nothing is buffered that could fail again).
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter? _writer;
    private readonly object _gate = new();

    public FileLogSink(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Log file unavailable: {e.Message}");
        }
    }

    [SuppressMessage("ApiDesign", "RS0030", Justification = "A log line carries the wall time it was written at, whatever the game clock says.")]
    public void Write(LogLevel level, string message)
    {
        if (_writer is null) return;
        lock (_gate)
        {
            try
            {
                _writer.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}");
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                _writer?.Dispose();
            }
            catch (IOException) { }
        }
    }
}
