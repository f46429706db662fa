using System.Diagnostics;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>
/// The real executable started as a player would start it: its own data and configuration folders under
/// <paramref name="home"/>, the configuration seeding the game's random source. <paramref name="wrapper"/> runs it
/// through another program first (a private mount namespace, for a disk of its own); <c>environment</c> adds to or
/// replaces its environment (another display).
/// </summary>
public static class GameExecutable
{
    public static string DataHome(string home) => Path.Combine(home, "data");

    public static Process Start(string home, IReadOnlyList<string> args, bool withDisplay = true, string? dataHome = null,
        IReadOnlyList<string>? wrapper = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(wrapper is null ? "dotnet" : wrapper[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (wrapper is not null)
        {
            foreach (var arg in wrapper.Skip(1)) start.ArgumentList.Add(arg);
            start.ArgumentList.Add("dotnet");
        }
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Floatmend.Desktop.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["XDG_DATA_HOME"] = dataHome ?? DataHome(home);
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        var settings = Path.Combine(home, "config", "floatmend", "settings.json");
        Directory.CreateDirectory(Path.GetDirectoryName(settings)!);
        File.WriteAllText(settings, $"{{\"application\": {{\"randomSeed\": {WindowSteps.RandomSeed}}}}}");
        if (!withDisplay) start.Environment.Remove("DISPLAY");
        foreach (var (key, value) in environment ?? new Dictionary<string, string>()) start.Environment[key] = value;
        return Process.Start(start)!;
    }

    /// <summary>Runs to the end (killed after two minutes); the exit code and everything it wrote.</summary>
    public static (int ExitCode, string Log) Run(string home, IReadOnlyList<string> args, bool withDisplay = true, string? dataHome = null,
        IReadOnlyList<string>? wrapper = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        using var process = Start(home, args, withDisplay, dataHome, wrapper, environment);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The game did not quit within 120 s.");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Reads the game's output until a line holds <paramref name="marker"/>; what came before, or a failure.</summary>
    public static string ReadUntil(Process process, string marker, System.Text.StringBuilder log)
    {
        string? line;
        while ((line = process.StandardOutput.ReadLine()) is not null)
        {
            log.AppendLine(line);
            if (line.Contains(marker)) return line;
        }
        Assert.Fail($"the game ended before writing \"{marker}\"\n{log}");
        return "";
    }

    /// <summary>Asks the game to quit as a desktop would and waits for it.</summary>
    public static int Terminate(Process process)
    {
        using (var kill = Process.Start("kill", new[] { "-TERM", process.Id.ToString() })) kill.WaitForExit();
        if (process.WaitForExit(TimeSpan.FromSeconds(30))) return process.ExitCode;
        process.Kill(entireProcessTree: true);
        Assert.Fail("the game did not quit after SIGTERM");
        return -1;
    }
}
