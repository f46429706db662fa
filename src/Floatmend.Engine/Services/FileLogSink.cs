using System.Diagnostics.CodeAnalysis;

namespace Floatmend.Engine;

/// <summary>
/// Appends log lines with a time stamp to a file. A full or failing disk never takes the game down: the line is
/// lost, and closing the file at the end cannot throw either (nothing is buffered that could fail again). Past
/// <see cref="MaxBytes"/> the file is rotated like the analytics files, so one run that logs without end cannot
/// fill the disk; the newest lines are always in the file itself.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 8L * 1024 * 1024;

    private readonly string _path;
    private readonly int _keep;
    private readonly object _gate = new();
    private StreamWriter? _writer;
    private long _written;
    private volatile bool _lastWriteFailed;

    /// <param name="keep">Older generations kept when the file passes its cap within a run.</param>
    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, int keep = 1)
    {
        _path = path;
        _keep = keep;
        MaxBytes = maxBytes;
        _writer = Open(path, out _written);
        if (_writer is null) Console.Error.WriteLine($"Log file unavailable: {path}");
    }

    public long MaxBytes { get; }

    public string Path => _path;

    /// <summary>False when the file could not be opened or its last write failed (a full disk): the lines then go only to the other sinks.</summary>
    public bool IsWriting => _writer is not null && !_lastWriteFailed;

    [SuppressMessage("ApiDesign", "RS0030", Justification = "A log line carries the wall time it was written at, whatever the game clock says.")]
    public void Write(LogLevel level, string message)
    {
        if (_writer is null) return;
        lock (_gate)
        {
            try
            {
                var line = $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}";
                if (_written + line.Length + 1 > MaxBytes && _written > 0) Rotate();
                _writer?.WriteLine(line);
                _written += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
                _lastWriteFailed = false;
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                _lastWriteFailed = true;
            }
        }
    }

    private void Rotate()
    {
        Close();
        FileGenerations.Rotate(_path, _keep);
        _writer = Open(_path, out _written);
    }

    private static StreamWriter? Open(string path, out long length)
    {
        length = 0;
        var stream = GuardedFile.OpenForAppending(path);
        if (stream is null) return null;
        try
        {
            length = stream.Length;
        }
        catch (IOException) { }
        return new StreamWriter(stream) { AutoFlush = true };
    }

    private void Close()
    {
        try
        {
            _writer?.Dispose();
        }
        catch (IOException) { }
        _writer = null;
    }

    public void Dispose()
    {
        lock (_gate) Close();
    }
}
