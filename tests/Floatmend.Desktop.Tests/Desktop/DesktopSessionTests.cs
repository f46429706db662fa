/*
 * Tests a session against real files: opening one claims the folder and moves older logs along,
 * and a crash must reach both the log and the preferences. Each test gets its own temporary
 * folder, and Open starts its sessions there with console logging off. EngineLog is static, so a
 * line goes to the log of the session open at the time.
 */
using Floatmend.Engine;
using Floatmend.Testing;

namespace Floatmend.Desktop.Tests.Desktop;

/// <summary>The desktop session's hold on the data folder, its log files and its crash log.</summary>
public sealed class DesktopSessionTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("fm-session-").FullName;

    private string LogPath => Path.Combine(_data, DesktopSession.LogFileName);

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private DesktopSession Open() => new(_data, settingsOverridePath: null, logToConsole: false);

    [Fact]
    public void A_second_session_on_the_same_folder_is_refused_and_leaves_the_first_ones_log_alone()
    {
        using (var first = Open())
        {
            EngineLog.Log("first run is playing");

            var refused = Assert.Throws<DataFolderInUseException>(Open);

            Assert.Contains("already running", refused.Message);
            Assert.Contains(_data, refused.Message);
            // Written after the refusal, to show that the failed start did not cut the first
            // session off from its log.
            EngineLog.Log("first run still playing");
        }
        var log = File.ReadAllText(LogPath);
        Assert.Contains("first run is playing", log);
        Assert.Contains("first run still playing", log);
        // A first generation would mean the refused start had moved the running session's log
        // aside.
        Assert.False(File.Exists(FileGenerations.Generation(LogPath, 1)));
        // Opening succeeds now that the first session is disposed: the hold ends with it.
        using var later = Open();
    }

    [Fact]
    public void Each_start_keeps_the_earlier_runs_logs_up_to_a_few()
    {
        // Two runs more than are kept: were 3 kept, runs 1 to 5 would leave run 5 in the current
        // log, runs 4 to 2 in generations 1 to 3, and run 1 gone.
        for (var run = 1; run <= DesktopSession.KeptLogGenerations + 2; run++)
        {
            using var session = Open();
            EngineLog.Log($"run {run} started");
        }

        var last = DesktopSession.KeptLogGenerations + 2;
        Assert.Contains($"run {last} started", File.ReadAllText(LogPath));
        Assert.Contains($"run {last - 1} started", File.ReadAllText(FileGenerations.Generation(LogPath, 1)));
        Assert.True(File.Exists(FileGenerations.Generation(LogPath, DesktopSession.KeptLogGenerations)));
        Assert.False(File.Exists(FileGenerations.Generation(LogPath, DesktopSession.KeptLogGenerations + 1)));
    }

    [Fact]
    public void An_unhandled_exception_reaches_the_log_file_and_the_preferences_reach_the_disk()
    {
        using var session = Open();
        // The engine starts with the session's store, as the window host starts it.
        _ = new HeadlessHost(store: session.Preferences, dataPath: _data);
        KeyValueStore.SetInt("HighScoreOfThisRun", 41);
        // Declared beforehand, since an undeclared error line fails the test.
        LogWatch.Expect("Unhandled exception, the game ends");

        DesktopSession.LogCrash(this, new UnhandledExceptionEventArgs(new InvalidOperationException("ring index out of range"), true));

        Assert.Contains("Unhandled exception, the game ends: System.InvalidOperationException: ring index out of range", File.ReadAllText(LogPath));
        // The session is still open, so its disposal cannot be what saved the value.
        Assert.Contains("HighScoreOfThisRun", File.ReadAllText(Path.Combine(_data, DesktopSession.PreferencesFileName)));
    }
}
