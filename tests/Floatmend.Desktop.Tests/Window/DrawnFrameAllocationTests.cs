using System.Diagnostics;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>
/// Once the lists, caches and pools have grown to what play needs, no drawn frame of steady play allocates on any
/// thread of the game's process: input, engine, drawing and the window's own work, at the menu, in flight with
/// rings bursting and coming into play, and in the first frames of a level built again.
/// </summary>
public class DrawnFrameAllocationTests
{
    [WindowFact]
    public void Six_hundred_drawn_frames_of_menu_flight_bursts_and_new_levels_allocate_nothing_on_any_thread()
    {
        using var server = new SharedServer();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(DrawnFrameAllocations).Assembly.Location);
        start.ArgumentList.Add(DrawnFrameAllocations.Option);
        start.ArgumentList.Add(server.Address.ToString());
        using var child = Process.Start(start)!;
        var errors = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(DrawnFrameAllocations.ResultPrefix, StringComparison.Ordinal));
        Assert.True(child.ExitCode == 0 && line is not null, $"the game's run failed (exit {child.ExitCode}):\n{output}\n{errors.Result}");

        var round = DrawnFrameAllocations.Round.Parse(line![DrawnFrameAllocations.ResultPrefix.Length..].TrimEnd());
        Assert.True(round.Frames >= 600 && round.Bursts >= 10 && round.LevelChanges >= 4,
            $"only {round.Frames} frames, {round.Bursts} bursts and {round.LevelChanges} level changes were measured");
        Assert.True(round.Allocated == 0, $"{round.Allocated} B allocated over {round.Frames} frames: {round.Offenders}");
    }
}
