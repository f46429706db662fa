using System.Diagnostics;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>
/// A virtual screen of its own size for one test (Xvfb, its cookie in a folder of its own) with openbox managing its
/// windows, for what needs another screen than the test command's; its desktop settings (the X resources) are the
/// test's to choose. Programs reach it through <see cref="Environment"/>. Stopped on dispose.
/// </summary>
public sealed class PrivateDisplay : IDisposable
{
    private readonly string _folder;
    private readonly Process _server;
    private readonly Process _windowManager;

    private PrivateDisplay(string name, string folder, Process server, Process windowManager)
    {
        Name = name;
        _folder = folder;
        _server = server;
        _windowManager = windowManager;
    }

    /// <summary>The display's name (":N").</summary>
    public string Name { get; }

    public string Cookie => Path.Combine(_folder, "Xauthority");

    /// <summary>What a program started on this screen needs in its environment.</summary>
    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string> { ["DISPLAY"] = Name, ["XAUTHORITY"] = Cookie };

    /// <summary>
    /// Starts a screen of <paramref name="width"/> by <paramref name="height"/> with a window manager, and the X
    /// resources given (e.g. <c>Xft.dpi: 192</c>, which desktops set for a screen of twice the density).
    /// </summary>
    public static PrivateDisplay Start(int width, int height, string resources = "")
    {
        var folder = Path.Combine(Path.GetTempPath(), "floatmend-display-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Free numbers as xvfb-run finds them; one another run takes first meanwhile is passed over.
        for (var number = 300; number < 400; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}")) continue;
            var name = ":" + number;
            var cookie = Path.Combine(folder, "Xauthority");
            Run("xauth", "-f", cookie, "add", name, ".", Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16)));
            var server = Start("Xvfb", [name, "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset", "-auth", cookie]);
            var environment = new Dictionary<string, string> { ["DISPLAY"] = name, ["XAUTHORITY"] = cookie };
            if (!WaitFor(() => server.HasExited || Answers(environment)) || server.HasExited)
            {
                Stop(server);
                continue;
            }
            if (resources.Length > 0) Run(environment, "xprop", "-root", "-f", "RESOURCE_MANAGER", "8s", "-set", "RESOURCE_MANAGER", resources);
            var windowManager = Start("openbox", ["--sm-disable"], environment);
            if (!WaitFor(() => windowManager.HasExited || HasWindowManager(environment)) || windowManager.HasExited)
            {
                Stop(windowManager);
                Stop(server);
                Assert.Fail("openbox did not start on the private display (scripts/test.sh installs it)");
            }
            return new PrivateDisplay(name, folder, server, windowManager);
        }
        Directory.Delete(folder, recursive: true);
        Assert.Fail("no free display number for a private display");
        return null!;
    }

    private static bool Answers(IReadOnlyDictionary<string, string> environment) => Run(environment, "xprop", "-root", "-len", "0", "_NET_SUPPORTED").Ok;

    private static bool HasWindowManager(IReadOnlyDictionary<string, string> environment) =>
        Run(environment, "xprop", "-root", "_NET_SUPPORTING_WM_CHECK").Output.Contains("window id");

    private static bool WaitFor(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > 20) return false;
            Thread.Sleep(50);
        }
        return true;
    }

    private static Process Start(string program, IReadOnlyList<string> arguments, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        foreach (var (key, value) in environment ?? new Dictionary<string, string>()) start.Environment[key] = value;
        try
        {
            var process = Process.Start(start)!;
            // Read and dropped, so a chatty program never blocks on a full pipe.
            _ = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            return process;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Assert.Fail($"{program} is missing (scripts/test.sh installs it)");
            return null!;
        }
    }

    private static void Run(string program, params string[] arguments)
    {
        var (ok, output) = Run(new Dictionary<string, string>(), program, arguments);
        Assert.True(ok, $"{program} {string.Join(' ', arguments)}: {output}");
    }

    private static (bool Ok, string Output) Run(IReadOnlyDictionary<string, string> environment, string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        foreach (var (key, value) in environment) start.Environment[key] = value;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode == 0, output.Result + errors);
    }

    private static void Stop(Process process)
    {
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
        process.Dispose();
    }

    public void Dispose()
    {
        Stop(_windowManager);
        Stop(_server);
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
