using System.Diagnostics;
using System.Text.Json;

namespace Floatmend.Desktop.Tests.Faults;

/// <summary>
/// Starts <see cref="StartUpProbe"/> in a process of its own as an unprivileged player: under root (here and in CI)
/// through runuser as "nobody", since root reads any file and a file without read rights would not be one for it.
/// When that user cannot reach the test's build, the build is linked into a folder it can read.
/// </summary>
public sealed class ProbeRunner : IDisposable
{
    public const string Player = "nobody";

    private readonly string _assembly;
    private readonly string? _copy;

    private ProbeRunner(string assembly, string? copy)
    {
        _assembly = assembly;
        _copy = copy;
    }

    public static bool IsRoot => Environment.UserName == "root";

    /// <summary>Null when the probe can run as an unprivileged player here; otherwise why not.</summary>
    public static string? Unavailable()
    {
        if (!OperatingSystem.IsLinux()) return "the unprivileged player is made with runuser, on Linux";
        if (IsRoot && !File.Exists("/usr/sbin/runuser") && !File.Exists("/sbin/runuser")) return "runuser is missing";
        return null;
    }

    public static ProbeRunner Create()
    {
        var assembly = typeof(StartUpProbe).Assembly.Location;
        if (!IsRoot || Run("runuser", "-u", Player, "--", "test", "-r", assembly) == 0) return new ProbeRunner(assembly, null);
        // Hard links where the filesystem allows (no copy of the bytes), else a plain copy.
        var copy = Path.Combine(Directory.CreateTempSubdirectory("fm-probe-build-").FullName, "build");
        var build = Path.GetDirectoryName(assembly)!;
        if (Run("cp", "-al", build, copy) != 0 && Run("cp", "-a", build, copy) != 0) throw new InvalidOperationException("the test build could not be copied");
        Run("chmod", "-R", "a+rX", Path.GetDirectoryName(copy)!);
        return new ProbeRunner(Path.Combine(copy, Path.GetFileName(assembly)), copy);
    }

    /// <summary>Gives the player the folder, as if they had made it.</summary>
    public static void GiveToPlayer(string path)
    {
        if (IsRoot) Run("chown", "-R", "-h", $"{Player}:", path);
    }

    /// <summary>Runs one start; null outcome when it did not end within <paramref name="guard"/> (it is then killed).</summary>
    public async Task<(StartUpProbe.Outcome? Outcome, int ExitCode, string Output)> RunAsync(string data, string settings, string result, bool seed, TimeSpan guard)
    {
        var start = new ProcessStartInfo(IsRoot ? "runuser" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (IsRoot) foreach (var arg in new[] { "-u", Player, "--", "dotnet" }) start.ArgumentList.Add(arg);
        foreach (var arg in new[] { _assembly, StartUpProbe.Option, data, settings, result }) start.ArgumentList.Add(arg);
        if (seed) start.ArgumentList.Add("--seed");
        var home = Path.GetDirectoryName(result)!;
        start.Environment["HOME"] = home;
        start.Environment["DOTNET_CLI_HOME"] = home;
        start.Environment.Remove("DISPLAY");
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(guard);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            return (null, -1, $"did not end within {guard.TotalSeconds} s");
        }
        var output = await stdout + await stderr;
        var outcome = File.Exists(result) ? JsonSerializer.Deserialize<StartUpProbe.Outcome>(File.ReadAllText(result)) : null;
        return (outcome, process.ExitCode, output);
    }

    public static int Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (_copy is not null) Directory.Delete(Path.GetDirectoryName(_copy)!, recursive: true);
    }
}
