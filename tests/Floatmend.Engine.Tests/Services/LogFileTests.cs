/*
 * Covers what keeps log files usable and small: FileLogSink surviving a full disk, and
 * FileGenerations moving old files to numbered names. Tests work in a temporary folder removed by
 * Dispose, except the full-disk one, which writes to a disk of its own.
 */
using Floatmend.Engine;
using Floatmend.Testing;

namespace Floatmend.Engine.Tests.Services;

public sealed class LogFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("fm-log-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [FullDiskFact]
    public void A_full_disk_loses_lines_but_never_throws_and_writing_goes_on_once_there_is_room()
    {
        using var disk = FullDisk.Create();
        var log = Path.Combine(disk.Folder, "game.log");
        disk.Free();
        var sink = new FileLogSink(log);
        // Filled after the sink has opened its file, so the failure falls on the writes and not on
        // the opening.
        disk.Fill();

        sink.Write(LogLevel.Error, new string('x', 10_000));
        sink.Write(LogLevel.Log, "while the disk is full");
        disk.Free();
        sink.Write(LogLevel.Log, "after room was made");
        sink.Dispose();

        Assert.Contains("after room was made", File.ReadAllText(log));
    }

    [Fact]
    public void Rotating_keeps_the_newest_generations_and_drops_the_oldest()
    {
        var log = Path.Combine(_folder, "game.log");
        for (var run = 1; run <= 5; run++)
        {
            // Moves each file one number up before the new run writes. At run 5, run 4 goes to .1,
            // run 3 to .2 and run 2 to .3, and run 1 is dropped.
            FileGenerations.Rotate(log, keep: 3);
            using var sink = new FileLogSink(log);
            sink.Write(LogLevel.Log, $"run {run}");
        }

        Assert.Contains("run 5", File.ReadAllText(log));
        Assert.Contains("run 4", File.ReadAllText(log + ".1"));
        Assert.Contains("run 3", File.ReadAllText(log + ".2"));
        Assert.Contains("run 2", File.ReadAllText(log + ".3"));
        // Keep counts the old copies alone, so the live file makes four.
        Assert.Equal(4, Directory.GetFiles(_folder).Length);
    }

    [Theory]
    [InlineData(100, false)]
    [InlineData(101, true)]
    public void A_growing_file_is_rotated_once_it_passes_its_cap(int bytes, bool rotated)
    {
        var events = Path.Combine(_folder, "events.jsonl");
        File.WriteAllBytes(events, new byte[bytes]);

        // A file of exactly 100 bytes stays; 101 bytes move it to .1 and leave nothing at the old
        // path.
        FileGenerations.RotateWhenLarger(events, maxBytes: 100, keep: 1);

        Assert.Equal(rotated, !File.Exists(events));
        Assert.Equal(rotated, File.Exists(events + ".1"));
    }
}
