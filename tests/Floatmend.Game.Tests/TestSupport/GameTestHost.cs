using System.Diagnostics;
using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Game;
using Floatmend.Game.Platform;

namespace Floatmend.Game.Tests.TestSupport;

/// <summary>A fresh headless "process" for game tests: clean engine and game statics, test settings, captured log.</summary>
public sealed class GameTestHost : IDisposable
{
    private readonly bool _ownsDataFolder;

    public GameTestHost(int width = 540, int height = 960, IKeyValueBackend? store = null, GameConfiguration? settings = null,
        string? dataPath = null)
    {
        Host = new HeadlessHost(width, height, store, dataPath);
        _ownsDataFolder = dataPath is null;
        GameStatics.Reset();
        Log = new MemoryLogSink();
        EngineLog.AddSink(Log);
        Settings = settings ?? TestSettings.Create();
        GameConfiguration.Current = Settings;
    }

    public HeadlessHost Host { get; }
    public MemoryLogSink Log { get; }
    public GameConfiguration Settings { get; }

    /// <summary>Boots the game as a launch would and runs until the gameplay scene is up and the overlay gone.</summary>
    public void BootToGameplay(float maxSeconds = 10f)
    {
        GameBoot.Start(Settings);
        var reached = Host.RunUntil(() => SceneManager.GetActiveScene().Name == SceneNames.GameplayScene, maxSeconds);
        if (!reached) throw new InvalidOperationException($"Gameplay scene not reached; active: {SceneManager.GetActiveScene().Name}");
    }

    public void Step(int frames = 1) => Host.Step(frames);
    public void RunFor(float seconds) => Host.RunFor(seconds);

    /// <summary>
    /// Steps frames until the condition holds, idling between frames until other threads post work (network
    /// answers); false when it still does not hold after <paramref name="realSeconds"/> of wall time.
    /// </summary>
    public bool RunUntilAnswered(Func<bool> condition, double realSeconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > realSeconds) return false;
            Host.Step();
            MainThreadQueue.WaitForWork(TimeSpan.FromMilliseconds(2));
        }
        return true;
    }

    public void Dispose()
    {
        EngineLog.RemoveSink(Log);
        // The game's services write into the host's temporary data folder; a finished test leaves nothing behind.
        // A folder the test named is the test's: it may carry on into the next start.
        var data = Application.PersistentDataPath;
        if (_ownsDataFolder && data.StartsWith(Path.GetTempPath(), StringComparison.Ordinal) && Directory.Exists(data)) Directory.Delete(data, recursive: true);
    }
}
