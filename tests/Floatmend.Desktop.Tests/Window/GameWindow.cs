using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.Raylib;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>
/// The whole game in a real window inside the test process, for a fresh player (own data folder, no override),
/// with the game's random source seeded, driven frame by frame: wait for scenes, inject touches, take screenshots.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "floatmend-game-window-" + Guid.NewGuid().ToString("N"));
    private readonly DesktopSession _session;

    /// <param name="prepareData">Runs on the fresh data folder before the game starts (e.g. to seed its server's database).</param>
    /// <param name="settingsOverride">JSON of the player's settings override file; none by default.</param>
    /// <param name="takeFocus">False leaves the display's focus with the window that has it (a second game's window).</param>
    /// <param name="openEditor">Starts in the level editor, in its wide window, as <c>--editor</c> does (the override must switch the tools on).</param>
    /// <param name="adminKey">The designer's admin key, written to the key file beside the settings override.</param>
    public GameWindow(Action<string>? prepareData = null, string? settingsOverride = null, bool takeFocus = true, bool openEditor = false,
        string? adminKey = null)
    {
        prepareData?.Invoke(DataFolder);
        string? overridePath = null;
        if (settingsOverride is not null)
        {
            Directory.CreateDirectory(_home);
            overridePath = Path.Combine(_home, "settings.json");
            File.WriteAllText(overridePath, settingsOverride);
            if (adminKey is not null) File.WriteAllText(Floatmend.Game.Platform.AdminKeySource.BesideSettings(overridePath), adminKey + "\n");
        }
        _session = new DesktopSession(DataFolder, overridePath, logToConsole: false);
        WindowSteps.Seed(_session.Settings);
        var size = Floatmend.Game.Scenes.Editor.EditorSceneBuilder.ReferenceSize;
        Host = new RaylibHost(new RaylibHostOptions
        {
            EnableAudio = false, Store = _session.Preferences, TakeFocus = takeFocus,
            Width = openEditor ? (int)size.X : Screen.DefaultWidth, Height = openEditor ? (int)size.Y : Screen.DefaultHeight,
        });
        _session.StartGame(openEditor);
    }

    public RaylibHost Host { get; }

    /// <summary>The player's data folder of this window (preferences, logs, the embedded server's database).</summary>
    public string DataFolder => Path.Combine(_home, "data");

    public string ActiveScene => SceneManager.GetActiveScene().Name;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Host.RunFrame();
    }

    /// <summary>Runs frames until the condition holds; false when it still does not after the given seconds of game time.</summary>
    public bool RunUntil(Func<bool> condition, double maxGameSeconds = WindowSteps.MaxGameSeconds) =>
        WindowSteps.RunUntil(Host, condition, maxGameSeconds);

    /// <summary>Runs frames until what the last step started has finished moving (tweens, a scene change), or fails.</summary>
    public void Settle()
    {
        Step(2);
        Assert.True(RunUntil(WindowSteps.IsAtRest), $"the game did not come to rest in {WindowSteps.MaxGameSeconds} s of game time");
    }

    /// <summary>Waits until the scene is active and has settled (its fade-in done), or fails the test.</summary>
    public void WaitForScene(string name) => WindowSteps.WaitUntilSettledIn(Host, name);

    /// <summary>Finger 0 presses, moves in even steps (one frame each) and lifts; view pixels, origin bottom-left.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 12)
    {
        Input.ReportPointer(0, true, from);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            Input.ReportPointer(0, true, Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        Input.ReportPointer(0, false, to);
        Step();
    }

    public void Tap(Vector2 position) => Drag(position, position, frames: 1);

    /// <summary>Saves the current view, keeps a copy beside the test results for a person to look at, and reads it back.</summary>
    public PngPicture Screenshot(string name)
    {
        var path = Path.Combine(_home, name);
        Assert.True(Host.SaveScreenshot(path), $"screenshot {name} not written");
        KeptScreenshots.Keep(path);
        return new PngPicture(path);
    }

    public void Dispose()
    {
        Host.Dispose();
        _session.Dispose();
        if (Directory.Exists(_home)) Directory.Delete(_home, recursive: true);
    }
}
