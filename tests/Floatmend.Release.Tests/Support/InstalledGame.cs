using System.Diagnostics;

namespace Floatmend.Release.Tests.Support;

/// <summary>
/// The installed game, started as the desktop starts it from its menu entry: the entry's Exec line, its command
/// looked up on the player's PATH, in the player's home, on this display. Quitting asks politely (SIGTERM), as
/// closing the window does.
/// </summary>
public sealed class InstalledGame : IDisposable
{
    public const string DesktopEntry = "/usr/share/applications/com.floatmend.game.desktop";

    private readonly Process _process;
    private readonly PlayerHome _home;
    private readonly System.Text.StringBuilder _output = new();
    private readonly string? _earlierRunsFirstLine;

    private InstalledGame(Process process, PlayerHome home, string? earlierRunsFirstLine)
    {
        _process = process;
        _home = home;
        _earlierRunsFirstLine = earlierRunsFirstLine;
        _process.OutputDataReceived += (_, e) => Keep(e.Data);
        _process.ErrorDataReceived += (_, e) => Keep(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string Output
    {
        get
        {
            lock (_output) return _output.ToString();
        }
    }

    public static InstalledGame Start(ScratchRoot root, PlayerHome home)
    {
        var command = ExecLine(File.ReadAllLines(root.PathOf(DesktopEntry)));
        var program = root.CommandPath.Split(':').Select(folder => Path.Combine(folder, command[0])).FirstOrDefault(File.Exists);
        Assert.True(program is not null, $"'{command[0]}' of the desktop entry is not on the player's PATH ({root.CommandPath}).");
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = home.Folder,
        };
        foreach (var argument in command.Skip(1)) start.ArgumentList.Add(argument);
        // The display's cookie stays where it was when the home folder changes.
        start.Environment["XAUTHORITY"] = Environment.GetEnvironmentVariable("XAUTHORITY") is { Length: > 0 } cookie
            ? cookie
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".Xauthority");
        start.Environment["HOME"] = home.Folder;
        start.Environment["PATH"] = root.CommandPath + ":" + Environment.GetEnvironmentVariable("PATH");
        foreach (var variable in new[] { "XDG_DATA_HOME", "XDG_CONFIG_HOME", "DOTNET_ROOT" }) start.Environment.Remove(variable);
        // The last run's log stays until the game sets it aside: only a log that begins otherwise is this run's.
        var earlier = File.Exists(home.LogFile) ? File.ReadLines(home.LogFile).FirstOrDefault() : null;
        return new InstalledGame(Process.Start(start)!, home, earlier);
    }

    /// <summary>The Exec line's words, without the field codes (%u, %f ...) a plain start leaves out.</summary>
    public static IReadOnlyList<string> ExecLine(IEnumerable<string> entry)
    {
        var exec = entry.SkipWhile(l => l.Trim() != "[Desktop Entry]").FirstOrDefault(l => l.StartsWith("Exec=", StringComparison.Ordinal));
        Assert.True(exec is not null, "The desktop entry has no Exec line.");
        var words = exec["Exec=".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(w => !(w.Length == 2 && w[0] == '%')).ToList();
        Assert.NotEmpty(words);
        return words;
    }

    /// <summary>Waits until the game's log has a line containing <paramref name="text"/>.</summary>
    public void WaitForLog(string text, TimeSpan? timeout = null)
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < (timeout ?? TimeSpan.FromSeconds(90)))
        {
            if (File.Exists(_home.LogFile) && ReadLog() is var log && !log.StartsWith(_earlierRunsFirstLine ?? "\0", StringComparison.Ordinal)
                && log.Contains(text, StringComparison.Ordinal))
            {
                return;
            }

            if (_process.HasExited) Assert.Fail($"The game ended (exit code {_process.ExitCode}) before its log said '{text}'.\n{Output}");
            Thread.Sleep(100);
        }
        Assert.Fail($"The game's log did not say '{text}' in time.\n{ReadLog()}");
    }

    public string ReadLog()
    {
        using var file = new FileStream(_home.LogFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(file).ReadToEnd();
    }

    /// <summary>Asks the game to quit, as closing its window does, and checks that it ended well.</summary>
    public void Quit()
    {
        Command.Run("kill", new[] { "-TERM", _process.Id.ToString() }).Succeeded("Asking the game to quit");
        Assert.True(_process.WaitForExit(TimeSpan.FromSeconds(30)), "The game did not quit within 30 s of SIGTERM.");
        _process.WaitForExit();
        Assert.True(_process.ExitCode == 0, $"The game ended with exit code {_process.ExitCode}.\n{Output}");
    }

    private void Keep(string? line)
    {
        if (line is null) return;
        lock (_output) _output.AppendLine(line);
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
