namespace Floatmend.Engine;

/// <summary>Appends log lines with a time stamp to a file, starting it afresh each run.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter? _writer;
    private readonly object _gate = new();

    public FileLogSink(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Log file unavailable: {e.Message}");
        }
    }

    public void Write(LogLevel level, string message)
    {
        if (_writer is null) return;
        lock (_gate) _writer.WriteLine($"{DateTime.UtcNow:HH:mm:ss.fff} [{level}] {message}");
    }

    public void Dispose()
    {
        lock (_gate) _writer?.Dispose();
    }
}
