using System.Numerics;

namespace Floatmend.Engine;

/// <summary>
/// Runs the engine without a window on a virtual clock: a fixed frame length, a chosen screen size, scripted
/// touches, and a silent audio device and vibration that record what they are given. The ground of every game test.
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    public HeadlessHost(int width = 540, int height = 960, IKeyValueBackend? store = null, string? dataPath = null)
    {
        Store = store ?? new MemoryKeyValueBackend();
        Audio = new RecordingAudioOutput();
        State = EngineState.Open(Store, Audio, width, height);
        Haptics.Output = Vibrations;
        Clipboard.Backend = new MemoryClipboard();
        UI.TextMeasure.Measurer = null;
        Application.PersistentDataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "floatmend-headless-" + Guid.NewGuid().ToString("N"));
    }

    /// <summary>The engine state this host opened; a newer host takes it over.</summary>
    public EngineState State { get; }

    public IKeyValueBackend Store { get; }
    public RecordingAudioOutput Audio { get; }
    public RecordingHapticOutput Vibrations { get; } = new();

    /// <summary>
    /// Runs before each frame this host steps: where a test host holds a frame back, to keep the virtual clock from
    /// running ahead of a server in this process that answers in wall time.
    /// </summary>
    public Action? BeforeFrame { get; set; }

    public void Step(int frames = 1)
    {
        State.EnsureCurrent();
        for (var i = 0; i < frames; i++)
        {
            BeforeFrame?.Invoke();
            EngineLoop.Tick(FrameSeconds);
        }
    }

    /// <summary>Runs whole frames for the given seconds of real (unscaled) time.</summary>
    public void RunFor(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f)));

    /// <summary>Steps until the condition holds; false when it still does not after <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void LoadScene(string name)
    {
        SceneManager.LoadScene(name);
        Step();
    }

    public void TouchDown(Vector2 position, int fingerId = 0) => Input.ReportPointer(fingerId, true, position);
    public void TouchMove(Vector2 position, int fingerId = 0) => Input.ReportPointer(fingerId, true, position);
    public void TouchUp(Vector2 position, int fingerId = 0) => Input.ReportPointer(fingerId, false, position);

    /// <summary>Presses, moves in even steps over the given frames, and releases; one frame per step.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, int fingerId = 0)
    {
        TouchDown(from, fingerId);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            TouchMove(Vector2.Lerp(from, to, i / (float)frames), fingerId);
            Step();
        }
        TouchUp(to, fingerId);
        Step();
    }

    /// <summary>Types text as a keyboard would, read by the next frame.</summary>
    public void Type(string text) => Input.ReportText(text);

    /// <summary>Presses and lets go a key, read by the next frame.</summary>
    public void Press(KeyCode key, bool shift = false)
    {
        Input.ReportKeyDown(key);
        Input.ReportKeyUp(key);
        Input.ReportShift(shift);
    }

    /// <summary>Puts a key down and keeps it held, read by the next frame; <see cref="ReleaseKey"/> lets it go.</summary>
    public void HoldKey(KeyCode key) => Input.ReportKeyDown(key);

    /// <summary>Lets a held key go, read by the next frame.</summary>
    public void ReleaseKey(KeyCode key) => Input.ReportKeyUp(key);

    public void Tap(Vector2 position, int fingerId = 0)
    {
        TouchDown(position, fingerId);
        Step();
        TouchUp(position, fingerId);
        Step();
    }

    /// <summary>Turns the mouse wheel by <paramref name="notches"/> (positive away from the player) over a pixel, for one frame.</summary>
    public void Scroll(Vector2 position, float notches)
    {
        Input.ReportScroll(position, new Vector2(0f, notches));
        Step();
    }

    /// <summary>Presses and lets go a key and runs the frame that sees it.</summary>
    public void PressKey(KeyCode key)
    {
        Input.ReportKeyDown(key);
        Input.ReportKeyUp(key);
        Step();
    }

    /// <summary>The window gains or loses focus.</summary>
    public void SetFocus(bool focused) => Application.SetFocus(focused);
}
