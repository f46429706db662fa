using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using Floatmend.Engine;
using Floatmend.Engine.Raylib;

namespace Floatmend.Desktop;

/// <summary>
/// Writes one line per shown frame for automated runs: the frame's number, the active scene, the time between frame
/// starts, the engine frame, drawing, managed bytes allocated, draw calls, and the seconds since the process was
/// launched when the frame was shown (for start-up figures). Frame times are in milliseconds.
/// </summary>
public sealed class FrameStatsFile : IDisposable
{
    public const string Header = "frame,scene,frame_ms,tick_ms,draw_ms,alloc_bytes,draw_calls,since_launch_s";

    private readonly StreamWriter _writer;
    private readonly StringBuilder _line = new(96);
    private readonly DateTime _launched = LaunchTime();
    private long _frame;

    public FrameStatsFile(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        _writer = new StreamWriter(path, append: false, new UTF8Encoding(false), bufferSize: 1 << 16);
        _writer.WriteLine(Header);
    }

    /// <summary>Opens the file and subscribes to the host's frames; null (and a logged reason) when it cannot be written.</summary>
    public static FrameStatsFile? Attach(string path, RaylibHost host)
    {
        try
        {
            var file = new FrameStatsFile(path);
            host.FrameMeasured += file.Write;
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.LogError($"Frame statistics file unavailable: {e.Message}");
            return null;
        }
    }

    [SuppressMessage("ApiDesign", "RS0030", Justification = "Time since launch is measured against the process start, which only the wall clock knows.")]
    public void Write(FrameSample sample) => Write(sample, SceneManager.GetActiveScene().Name, (DateTime.UtcNow - _launched).TotalSeconds);

    public void Write(FrameSample sample, string scene, double sinceLaunchSeconds)
    {
        var c = CultureInfo.InvariantCulture;
        _line.Clear();
        _line.Append(_frame++).Append(',').Append(scene).Append(',')
            .Append((sample.FrameSeconds * 1000).ToString("0.000", c)).Append(',')
            .Append((sample.TickSeconds * 1000).ToString("0.000", c)).Append(',')
            .Append((sample.DrawSeconds * 1000).ToString("0.000", c)).Append(',')
            .Append(sample.AllocatedBytes).Append(',')
            .Append(sample.DrawCalls).Append(',')
            .Append(sinceLaunchSeconds.ToString("0.000", c));
        _writer.WriteLine(_line);
    }

    [SuppressMessage("ApiDesign", "RS0030", Justification = "Time since launch is measured against the process start, which only the wall clock knows.")]
    private static DateTime LaunchTime()
    {
        try
        {
            using var process = System.Diagnostics.Process.GetCurrentProcess();
            return process.StartTime.ToUniversalTime();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return DateTime.UtcNow;
        }
    }

    public void Dispose() => _writer.Dispose();
}
