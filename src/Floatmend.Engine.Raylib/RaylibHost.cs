using System.Diagnostics;
using Floatmend.Engine.Raylib.Audio;
using Floatmend.Engine.Raylib.Diagnostics;
using Floatmend.Engine.Raylib.Pacing;
using Floatmend.Engine.Raylib.Pointer;
using Floatmend.Engine.Raylib.Rendering;
using Floatmend.Engine.Raylib.Rendering3D;
using Floatmend.Engine.Raylib.Viewport;
using Floatmend.Engine.Raylib.Window;
using Floatmend.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floatmend.Engine.Raylib;

/// <summary>
/// Runs the engine in a desktop window: one engine frame per window frame at the target frame rate, the mouse as
/// finger 0, Esc as the back key, focus changes, the game view drawn into an off-screen target at the rendering
/// resolution and shown letterboxed in the window (shaken a little for a vibration), sound through the sound device
/// when there is one, screenshots to PNG (F12), borderless fullscreen (F11 or Alt+Enter), and the window's size,
/// place and mode remembered between runs. While the window is in the background and the game paused for it, it shows
/// its last picture a few times a second and sleeps in between.
/// </summary>
public sealed partial class RaylibHost : IDisposable
{
    private const int DefaultFrameRate = 60;
    private const int MinWidth = 180;
    private const int MinHeight = 320;

    private readonly RaylibHostOptions _options;
    private readonly EngineState _state;
    private readonly float _designAspect;
    private readonly InputLatch _input;
    private readonly MouseTouchSource _mouse = new();
    private readonly HostKeys _keys;
    private readonly PlayKeys _playKeys = new();
    private readonly ViewShake _shake = new();
    private readonly X11Desktop? _desktop;
    private readonly WindowModes _window;
    private readonly WindowIcons? _icons;
    private readonly FontLibrary _fonts;
    private readonly SpriteTextures _textures = new();
    private readonly ShapeTextures _shapes = new();
    private readonly OpaqueFill _fill = new();
    private readonly UiRenderer _ui;
    private readonly TextDrawer _texts;
    private readonly RaylibAudioOutput? _audio;
    private readonly List<IRenderPass> _scenePasses = new();
    private readonly MeshRenderPass _meshPass;
    private readonly HashSet<IRenderPass> _failedPasses = new();
    private readonly List<Camera> _cameras = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly DrawCallCounter _drawCalls = new();
    private readonly FrameStatistics _statistics = new();
    private readonly FrameStatsOverlay _overlay;
    private readonly FramePacer _pacer;
    private readonly Func<bool> _backInFront = IsBackInFront;

    private RenderTexture2D _target;
    private (int Width, int Height)? _requestedResolution;
    private Letterbox _letterbox;
    private int _frameRate;
    private double _lastFrameTime;
    private bool _makingFontsAhead;
    private int _preparingStep = -1;
    private bool _inBackground;
    private bool _viewDrawn;
    private bool _disposed;

    public RaylibHost(RaylibHostOptions? options = null)
    {
        _options = options ?? new RaylibHostOptions();
        _state = EngineState.Open(_options.Store);
        _designAspect = _options.Width / (float)_options.Height;

        // The window library takes the process down when it finds no X display, so look first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("No display to open the window on (DISPLAY is not set); start the game in a desktop session or under xvfb-run.");

        SoftwareRasteriser.LimitThreads(_options.SoftwareRasteriserThreads);
        GlLibraryPin.Pin();
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(_options.TakeFocus ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.UnfocusedWindow);
        InitWindow(_options.Width, _options.Height, _options.Title);
        if (!IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display?).");
        _input = new InputLatch(TextKeys.RepeatingKeys.Concat(PlayKeys.RepeatingKeys).Concat(ToolKeys.RepeatingKeys), RawMouseButtons.TryOpen());
        _keys = new HostKeys(_input);
        SetWindowMinSize(MinWidth, MinHeight);
        _desktop = X11Desktop.TryOpen();
        _window = new WindowModes(_options.PlacementFile, _options.Width, _options.Height, _desktop);
        _window.Restore(MinWidth, MinHeight);
        _icons = _options.Icon is { } paint ? new WindowIcons(paint, _options.IconSizes) : null;
        // Escape belongs to the game; the window closes through its close button.
        SetExitKey(KeyboardKey.Null);

        _fonts = new FontLibrary(FontLocator.Find());
        var clip = new ClipArea();
        _texts = new TextDrawer(_fonts);
        _ui = new UiRenderer(new ImageDrawer(_textures, _shapes, clip), _texts, _drawCalls, clip);
        _overlay = new FrameStatsOverlay(_fonts);
        Clipboard.Backend = new RaylibClipboard();
        TextMeasure.Measurer = MeasureText;

        _audio = _options.EnableAudio ? RaylibAudioOutput.TryOpen() : null;
        if (_audio is null) EngineLog.Log("No sound device; the game runs silent.");
        AudioListener.Output = _audio is null ? new SilentAudioOutput() : _audio;
        Haptics.Output = _shake;

        _meshPass = new MeshRenderPass(_drawCalls);
        _scenePasses.Add(_meshPass);

        Screen.ResolutionRequested += OnResolutionRequested;
        SceneManager.ScenePreloaded += OnScenePreloaded;
        UpdateView();
        ApplyFrameRate();
        _lastFrameTime = _clock.Elapsed.TotalSeconds;
        _pacer = new FramePacer(_clock, _input.Poll);
    }

    /// <summary>Where the game view sits in the window.</summary>
    public Letterbox Letterbox => _letterbox;

    /// <summary>Borderless fullscreen at the desktop's resolution (F11 or Alt+Enter toggle it).</summary>
    public bool IsFullscreen => _window.IsFullscreen;

    public void ToggleFullscreen() => _window.ToggleFullscreen();

    /// <summary>The X server's desktop and the window on it, where there is one (for tests of how the window stacks and fits).</summary>
    internal X11Desktop? Desktop => _desktop;

    /// <summary>The window on the X server; 0 where there is none.</summary>
    internal nuint X11Window => _window.X11Window;

    /// <summary>Whether the window carries the icons of <see cref="RaylibHostOptions.Icon"/> yet.</summary>
    internal bool HasIcons => _icons?.AreSet ?? false;

    /// <summary>Whether a view that fills the window's letterbox pixel for pixel is copied into the window as a block
    /// rather than drawn as a rectangle (the same picture, for less work).</summary>
    internal bool CopyExactView { get; set; } = true;

    /// <summary>The native resources the host holds now, for tests and benchmarks of what levels leave behind.</summary>
    public HostResources NativeResources
    {
        get
        {
            var (meshes, joined, shaders) = _meshPass.Resources;
            return new HostResources(_textures.Count + _shapes.Count + _fonts.Count, meshes, joined, shaders + _fill.Count,
                (_target.Id != 0 ? 1 : 0) + _texts.PictureTargets);
        }
    }

    /// <summary>The UI's text drawing, for tests of how texts are drawn.</summary>
    internal TextDrawer Texts => _texts;

    /// <summary>The typeface at its raster sizes, for tests of when they are made.</summary>
    internal FontLibrary Fonts => _fonts;

    /// <summary>Raised once the view is in the window and before anything else is drawn there or it is shown.</summary>
    internal event Action? ViewPresented;

    /// <summary>A key press handed in as if typed, read by the next frame (for tests of the keys).</summary>
    internal void SimulateKeyPress(KeyboardKey key, bool withAlt = false) => _keys.HandIn(key, withAlt);

    /// <summary>Drawn for each camera between its background and the UI, in the order added.</summary>
    public IReadOnlyList<IRenderPass> ScenePasses => _scenePasses;

    /// <summary>Raised after each frame has been shown.</summary>
    public event Action? FrameCompleted;

    /// <summary>Raised after each frame has been shown, with what it cost (before <see cref="FrameCompleted"/>).</summary>
    public event Action<FrameSample>? FrameMeasured;

    public bool ShouldClose => WindowShouldClose() || Application.QuitRequested;

    private float MeasureText(string text, float pixelSize) => MeasureTextEx(_fonts.Get(pixelSize), text, pixelSize, _fonts.Spacing(pixelSize)).X;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Screen.ResolutionRequested -= OnResolutionRequested;
        SceneManager.ScenePreloaded -= OnScenePreloaded;
        _window.SaveAndLeave();
        _desktop?.Dispose();
        _input.Dispose();
        if (ReferenceEquals(AudioListener.Output, _audio)) AudioListener.Output = new SilentAudioOutput();
        if (ReferenceEquals(Haptics.Output, _shake)) Haptics.Output = null;
        if (Clipboard.Backend is RaylibClipboard) Clipboard.Backend = new MemoryClipboard();
        TextMeasure.Measurer = null;
        _audio?.Dispose();
        _texts.Dispose();
        _fonts.Dispose();
        _textures.Dispose();
        _shapes.Dispose();
        _meshPass.Dispose();
        _fill.Dispose();
        if (_target.Id != 0) UnloadRenderTexture(_target);
        CloseWindow();
    }
}
