/*
 * Checks that the file log sink survives write failures and that FileGenerations shifts old files
 * to numbered names. Tests use real files, in a temporary folder that is deleted afterwards.
 */
using Floatmend.Engine;

namespace Floatmend.Engine.Tests.Services;

public sealed class LogFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("fm-log-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_full_disk_loses_lines_but_never_throws_on_write_or_close()
    {
        // On Linux this device opens normally but fails writes as if the disk were full.
        var sink = new FileLogSink("/dev/full");

        sink.Write(LogLevel.Error, new string('x', 10_000));
        sink.Write(LogLevel.Log, "after the disk filled up");
        // Closing may flush buffered text and so fail like a write; that must not escape either.
        sink.Dispose();
    }

    [Fact]
    public void Rotating_keeps_the_newest_generations_and_drops_the_oldest()
    {
        var log = Path.Combine(_folder, "game.log");
        for (var run = 1; run <= 5; run++)
        {
            FileGenerations.Rotate(log, keep: 3);
            // Disposed at the end of each pass, so the file is closed before the next rotation
            // renames it.
            using var sink = new FileLogSink(log);
            sink.Write(LogLevel.Log, $"run {run}");
        }

        Assert.Contains("run 5", File.ReadAllText(log));
        Assert.Contains("run 4", File.ReadAllText(log + ".1"));
        Assert.Contains("run 3", File.ReadAllText(log + ".2"));
        Assert.Contains("run 2", File.ReadAllText(log + ".3"));
        // The live file plus three kept generations; run 1 has been dropped.
        Assert.Equal(4, Directory.GetFiles(_folder).Length);
    }

    [Theory]
    [InlineData(100, false)]
    [InlineData(101, true)]
    public void A_growing_file_is_rotated_once_it_passes_its_cap(int bytes, bool rotated)
    {
        var events = Path.Combine(_folder, "events.jsonl");
        File.WriteAllBytes(events, new byte[bytes]);

        FileGenerations.RotateWhenLarger(events, maxBytes: 100, keep: 1);

        // The cap itself is still allowed: 100 bytes stay in place, 101 are moved to ".1".
        Assert.Equal(rotated, !File.Exists(events));
        Assert.Equal(rotated, File.Exists(events + ".1"));
    }
}
