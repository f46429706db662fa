/*
 * Each launch runs a fresh process on its own temporary data and config folders and yields the
 * milliseconds from just before the process start to the first output line holding the marker, or
 * NaN if none does. Run alternates the two configurations, so slow drift of the machine touches
 * both lists alike, and Report prints the spread of each.
 */
using System.Diagnostics;

namespace Floatmend.OnlineBench;

/// <summary>
/// Launches the real executable and times the moment it reports its first gameplay frame, alternating a player
/// with the embedded server and one whose settings name a backend (a closed loopback port), so no server starts.
/// </summary>
internal static class StartupRun
{
    /// <summary>
    /// Has to match the start of the line AutomaticScreenshot logs once it has tried to save the
    /// picture, so the time measured includes that save.
    /// </summary>
    private const string Marker = "Automatic screenshot of scene GameplayScene";

    public static int Run(int runs)
    {
        var embedded = new List<double>();
        var configured = new List<double>();
        // The result is dropped, so a first launch with cold file caches counts in neither list.
        Launch(null);
        for (var i = 0; i < runs; i++)
        {
            embedded.Add(Launch(null));
            configured.Add(Launch("{\"backend\":{\"url\":\"http://127.0.0.1:9/\"}}"));
        }
        Report("embedded server", embedded);
        Report("configured backend (no server started)", configured);
        return 0;
    }

    private static double Launch(string? settingsOverride)
    {
        var home = Path.Combine(Path.GetTempPath(), "floatmend-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Floatmend.Desktop.dll"));
            foreach (var arg in new[] { "--screenshot", Path.Combine(home, "shot.png"), "--scene", "GameplayScene", "--after", "0", "--quit" })
                start.ArgumentList.Add(arg);
            start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
            start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
            if (settingsOverride is not null)
            {
                Directory.CreateDirectory(Path.Combine(home, "config", "floatmend"));
                File.WriteAllText(Path.Combine(home, "config", "floatmend", "settings.json"), settingsOverride);
            }
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(start)!;
            // Drained in the background, since a full error pipe would block the child.
            _ = process.StandardError.ReadToEndAsync();
            double seen = double.NaN;
            string? line;
            // Reading goes on after the marker until the child closes its output, so it can't
            // stall on a full pipe before quitting.
            while ((line = process.StandardOutput.ReadLine()) is not null)
                if (double.IsNaN(seen) && line.Contains(Marker)) seen = clock.Elapsed.TotalMilliseconds;
            process.WaitForExit();
            return seen;
        }
        finally
        {
            if (Directory.Exists(home)) Directory.Delete(home, recursive: true);
        }
    }

    private static void Report(string name, List<double> times)
    {
        // NaN sorts before numbers and would become the minimum. With four times left, the median
        // printed is the third smallest.
        var sorted = times.Where(t => !double.IsNaN(t)).Order().ToList();
        if (sorted.Count == 0)
        {
            Console.WriteLine($"{name}: the gameplay scene was never reported");
            return;
        }
        Console.WriteLine($"{name}: median {sorted[sorted.Count / 2]:F0} ms, min {sorted[0]:F0} ms, max {sorted[^1]:F0} ms over {sorted.Count} runs");
    }
}
