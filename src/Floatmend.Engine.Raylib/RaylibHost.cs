using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Floatmend.Engine.Raylib.Audio;
using Floatmend.Engine.Raylib.Diagnostics;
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
/// place and mode remembered between runs.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private const int DefaultFrameRate = 60;
    private const int MinWidth = 180;
    private const int MinHeight = 320;

    // Text sizes most screens use. A raster size costs a few milliseconds the first time; while a preloaded scene
    // waits for its fade, one a frame is made ahead, instead of all of them in that scene's first frame.
    private const int LargestFontMadeAhead = 64;

    private readonly RaylibHostOptions _options;
    private readonly EngineState _state;
    private readonly float _designAspect;
    private readonly MouseTouchSource _mouse = new();
    private readonly HostKeys _keys = new();
    private readonly ViewShake _shake = new();
    private readonly WindowModes _window;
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

    private RenderTexture2D _target;
    private (int Width, int Height)? _requestedResolution;
    private Letterbox _letterbox;
    private int _frameRate;
    private double _lastFrameTime;
    private double _nextFrameDue;
    private bool _makingFontsAhead;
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
        SetWindowMinSize(MinWidth, MinHeight);
        _window = new WindowModes(_options.PlacementFile, _options.Width, _options.Height);
        _window.Restore(MinWidth, MinHeight);
        SetIcon();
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
        _nextFrameDue = _lastFrameTime;
    }

    /// <summary>Whether sounds reach a sound device.</summary>
    public bool HasAudio => _audio is not null;

    /// <summary>Where the game view sits in the window.</summary>
    public Letterbox Letterbox => _letterbox;

    /// <summary>Borderless fullscreen at the desktop's resolution (F11 or Alt+Enter toggle it).</summary>
    public bool IsFullscreen => _window.IsFullscreen;

    public void ToggleFullscreen() => _window.ToggleFullscreen();

    /// <summary>The window's size and place when windowed, and its mode, as the next start will find them.</summary>
    public WindowPlacement Placement => _window.Current;

    /// <summary>Whether the view is shaking for a vibration right now.</summary>
    public bool IsShaking => _shake.IsShaking;

    /// <summary>Whether a view that fills the window's letterbox pixel for pixel is copied into the window as a block
    /// rather than drawn as a rectangle (the same picture, for less work).</summary>
    internal bool CopyExactView { get; set; } = true;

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

    /// <summary>The last few seconds of frames, as the overlay shows them.</summary>
    public FrameStatistics Statistics => _statistics;

    /// <summary>Whether the frame statistics panel is shown (toggled with F3).</summary>
    public bool ShowFrameStats
    {
        get => _overlay.Visible;
        set => _overlay.Visible = value;
    }

    public void AddScenePass(IRenderPass pass) => _scenePasses.Add(pass);

    public bool ShouldClose => WindowShouldClose() || Application.QuitRequested;

    /// <summary>Runs frames until the window is closed or the game quits.</summary>
    public void Run()
    {
        while (!ShouldClose) RunFrame();
    }

    /// <summary>One frame: window events, input, the engine frame (unless paused in the background), drawing.</summary>
    public void RunFrame()
    {
        _state.EnsureCurrent();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var now = _clock.Elapsed.TotalSeconds;
        var delta = now - _lastFrameTime;
        _lastFrameTime = now;

        UpdateView();
        ApplyFrameRate();
        Application.SetFocus(IsWindowFocused() && !IsWindowMinimized());
        var (viewWidth, viewHeight) = ViewSize;
        _mouse.Poll(_letterbox, viewWidth, viewHeight);
        ReadKeys();

        var paused = !Application.RunInBackground && !Application.IsFocused;
        var tickStart = _clock.Elapsed.TotalSeconds;
        if (!paused) TickEngine(delta);
        var tickSeconds = _clock.Elapsed.TotalSeconds - tickStart;
        _audio?.Update();

        // The frame may have asked for another rendering resolution.
        var drawStart = _clock.Elapsed.TotalSeconds;
        _drawCalls.Reset();
        (viewWidth, viewHeight) = ViewSize;
        DrawView(viewWidth, viewHeight);
        BeginDrawing();
        ClearBackground(Raylib_cs.Color.Black);
        ViewPresenter.Present(_target, _letterbox, _shake.NextOffset(delta, _letterbox.Height), GetScreenHeight(), CopyExactView);
        ViewPresented?.Invoke();
        _overlay.Draw(_statistics, delta);
        EndDrawing();
        var drawSeconds = _clock.Elapsed.TotalSeconds - drawStart;

        var sample = new FrameSample(delta, tickSeconds, drawSeconds, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore, _drawCalls.Count);
        _statistics.Record(sample);
        FrameMeasured?.Invoke(sample);
        FrameCompleted?.Invoke();
        if (_makingFontsAhead) _makingFontsAhead = _fonts.PrepareNext(LargestFontMadeAhead);
        WaitForNextFrame();
    }

    /// <summary>Holds the frame rate to the target. Done here rather than inside the window library so that the
    /// drawing time measured above never includes the wait.</summary>
    private void WaitForNextFrame()
    {
        var period = 1.0 / _frameRate;
        var now = _clock.Elapsed.TotalSeconds;
        _nextFrameDue += period;
        // A frame that ran long starts a new schedule instead of rushing the next ones to catch up.
        if (_nextFrameDue < now) _nextFrameDue = now;
        else WaitTime(_nextFrameDue - now);
    }

    private void ReadKeys()
    {
        if (_keys.Pressed(KeyboardKey.F12)) SaveScreenshot(DefaultScreenshotPath());
        if (_keys.Pressed(FrameStatsOverlay.ToggleKey)) _overlay.Visible = !_overlay.Visible;
        if (_keys.FullscreenToggled) ToggleFullscreen();
        // Esc is the game's back key; Alt+Enter never reaches the game.
        if (_keys.Pressed(KeyboardKey.Escape)) Input.ReportKeyDown(KeyCode.Escape);
        TextKeys.Read(_keys);
        _keys.EndFrame();
    }

    private static void TickEngine(double delta)
    {
        try
        {
            EngineLoop.Tick(delta);
        }
        catch (Exception e)
        {
            // A fault in one frame is logged; the window and the player's session carry on.
            EngineLog.LogException(e);
        }
    }

    /// <summary>Saves the last drawn game view (without the letterbox bars) as a PNG; false when it could not.</summary>
    public bool SaveScreenshot(string path)
    {
        if (_target.Id == 0) return false;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            EngineLog.LogError($"Screenshot folder unavailable: {e.Message}");
            return false;
        }
        var image = LoadImageFromTexture(_target.Texture);
        ImageFlipVertical(ref image);
        // An opaque picture: the view's alpha channel only records how translucent drawing went.
        ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        var saved = ExportImage(image, path);
        UnloadImage(image);
        if (saved) EngineLog.Log($"Screenshot saved: {path}");
        else EngineLog.LogError($"Screenshot could not be written: {path}");
        return saved;
    }

    private (int Width, int Height) ViewSize => (_target.Texture.Width, _target.Texture.Height);

    [SuppressMessage("ApiDesign", "RS0030", Justification = "Screenshot files are named by the wall time they were taken.")]
    private string DefaultScreenshotPath()
    {
        var folder = _options.ScreenshotFolder ?? Path.Combine(Application.PersistentDataPath, "screenshots");
        return Path.Combine(folder, $"floatmend-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}Z.png");
    }

    /// <summary>A ball on a stick, drawn in code, as the window's icon.</summary>
    private static void SetIcon()
    {
        var icon = GenImageColor(64, 64, Raylib_cs.Color.Blank);
        ImageDrawRectangle(ref icon, 29, 34, 6, 28, new Raylib_cs.Color(235, 235, 245, 255));
        ImageDrawCircle(ref icon, 32, 22, 18, new Raylib_cs.Color(255, 176, 0, 255));
        ImageDrawCircle(ref icon, 26, 16, 5, new Raylib_cs.Color(255, 236, 170, 255));
        SetWindowIcon(icon);
        UnloadImage(icon);
    }

    private float MeasureText(string text, float pixelSize) => MeasureTextEx(_fonts.Get(pixelSize), text, pixelSize, _fonts.Spacing(pixelSize)).X;

    private void OnScenePreloaded(Scene scene) => _makingFontsAhead = true;

    private void OnResolutionRequested(int width, int height, bool fullScreen)
    {
        // The rendering resolution changes; the desktop window keeps the size and mode the player gave it.
        _requestedResolution = (width, height);
        UpdateView();
    }

    private void UpdateView()
    {
        // A minimised window has no size; the view keeps the last one until it comes back.
        if (IsWindowMinimized() || GetScreenWidth() <= 0 || GetScreenHeight() <= 0) return;
        var aspect = _requestedResolution is { } fixedSize ? fixedSize.Width / (float)fixedSize.Height : _designAspect;
        _letterbox = Letterbox.Fit(GetScreenWidth(), GetScreenHeight(), aspect);
        var (width, height) = _requestedResolution ?? _letterbox.PixelSize;
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height) return;
        if (_target.Id != 0) UnloadRenderTexture(_target);
        _target = LoadRenderTexture(width, height);
        SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        Screen.SetSizeFromHost(width, height);
    }

    private void ApplyFrameRate()
    {
        var rate = Application.TargetFrameRate > 0 ? Application.TargetFrameRate : DefaultFrameRate;
        if (rate == _frameRate) return;
        _frameRate = rate;
        // The host paces frames itself (see WaitForNextFrame); the library must not wait as well.
        SetTargetFPS(0);
    }

    private void DrawView(int width, int height)
    {
        _ui.Prepare();
        BeginTextureMode(_target);
        _cameras.Clear();
        var cameras = Camera.All;
        for (var i = 0; i < cameras.Count; i++)
            if (cameras[i].IsActiveAndEnabled) _cameras.Add(cameras[i]);
        _cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));

        BackgroundRenderer.Draw(_cameras.Count > 0 ? _cameras[0] : null, width, height, _fill);
        foreach (var camera in _cameras)
        {
            foreach (var pass in _scenePasses)
                RunPass(pass, camera, width, height);
        }

        _ui.Render(height);
        EndTextureMode();
    }

    private void RunPass(IRenderPass pass, Camera camera, int width, int height)
    {
        if (_failedPasses.Contains(pass)) return;
        try
        {
            pass.Render(camera, width, height);
        }
        catch (Exception e)
        {
            // One broken pass must not take the window down, nor fill the log sixty times a second.
            _failedPasses.Add(pass);
            EngineLog.LogException(e);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Screen.ResolutionRequested -= OnResolutionRequested;
        SceneManager.ScenePreloaded -= OnScenePreloaded;
        _window.SaveAndLeave();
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
