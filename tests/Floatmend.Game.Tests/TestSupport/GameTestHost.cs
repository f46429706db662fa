using System.Diagnostics;
using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Game;
using Floatmend.Game.Platform;

namespace Floatmend.Game.Tests.TestSupport;

/// <summary>
/// A fresh headless "process" for game tests: clean engine and game statics, test settings, captured log. Its frames
/// do not run ahead of the wall clock while a request waits for its answer (see <see cref="KeepPaceWithRequests"/>).
/// </summary>
public sealed class GameTestHost : IDisposable
{
    private static readonly TimeSpan FrameLength = TimeSpan.FromSeconds(HeadlessHost.FrameSeconds);

    private readonly bool _ownsDataFolder;
    private long _lastFrameStart;
    private bool _runningThroughTimeouts;

    public GameTestHost(int width = 540, int height = 960, IKeyValueBackend? store = null, GameConfiguration? settings = null,
        string? dataPath = null)
    {
        Host = new HeadlessHost(width, height, store, dataPath) { BeforeFrame = KeepPaceWithRequests };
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
    /// Runs frames for the given seconds of game time without keeping pace with requests in flight: for a test that
    /// steps through a request's time to answer on purpose, instead of sitting it out.
    /// </summary>
    public void RunThroughTimeouts(float seconds)
    {
        _runningThroughTimeouts = true;
        try
        {
            Host.RunFor(seconds);
        }
        finally
        {
            _runningThroughTimeouts = false;
        }
    }

    /// <summary>
    /// Steps frames until the condition holds, idling between frames until other threads post work (network
    /// answers); false when it still does not hold after <paramref name="seconds"/> of the wall clock and of the
    /// game's clock both. The wall clock gives a server in this process its time to answer; the game's clock gives
    /// what the game does on its own (a probe, a token check) its time on a machine so busy that frames come slowly.
    /// </summary>
    public bool RunUntilAnswered(Func<bool> condition, double seconds = 10)
    {
        var wall = Stopwatch.StartNew();
        var gameStart = Time.RealtimeSinceStartup;
        while (!condition())
        {
            if (wall.Elapsed.TotalSeconds > seconds && Time.RealtimeSinceStartup - gameStart > seconds) return false;
            Host.Step();
            MainThreadQueue.WaitForWork(TimeSpan.FromMilliseconds(2));
        }
        return true;
    }

    /// <summary>
    /// Before each frame: while a request waits for its answer (the frame clock times it), the frame waits until a
    /// frame's length of wall time has passed since the last one began, or until an answer is posted. The server
    /// answers in wall time; a virtual clock let run ahead of it would give up an answer that was still in time on a
    /// busy machine. <see cref="RunThroughTimeouts"/> lets the clock run ahead on purpose.
    /// </summary>
    private void KeepPaceWithRequests()
    {
        if (!_runningThroughTimeouts && FrameClock.Instance.IsTiming)
        {
            var wait = FrameLength - Stopwatch.GetElapsedTime(_lastFrameStart);
            if (wait > TimeSpan.Zero) MainThreadQueue.WaitForWork(wait);
        }
        _lastFrameStart = Stopwatch.GetTimestamp();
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
