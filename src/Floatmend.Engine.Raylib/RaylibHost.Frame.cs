using Floatmend.Engine.Raylib.Diagnostics;
using Floatmend.Engine.Raylib.Rendering;
using Floatmend.Engine.Raylib.Viewport;
using Floatmend.Engine.Raylib.Window;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floatmend.Engine.Raylib;

public sealed partial class RaylibHost
{
    // Text sizes most screens use. A raster size costs a few milliseconds the first time; while a preloaded scene
    // waits for its fade, one a frame is made ahead, instead of all of them in that scene's first frame.
    private const int LargestFontMadeAhead = 64;

    // While the window is in the background and the game stands still, nothing on screen moves: a few frames a
    // second show the view drawn last (so a window uncovered meanwhile gets its picture back), the input is read less
    // often, and the process sleeps in between; the frame waiting when the focus comes back ends at once.
    private const int BackgroundFrameRate = 4;
    private const double BackgroundPollSeconds = 0.02;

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
        var interval = now - _lastFrameTime;
        _lastFrameTime = now;
        // Time spent waiting in the background is no game time: the first frame back moves the game one frame on.
        var delta = _inBackground ? Math.Min(interval, 1.0 / _frameRate) : interval;

        _input.Poll();
        UpdateView();
        ApplyFrameRate();
        _window.Track();
        _icons?.SetWhenPainted();
        Application.SetFocus(IsWindowFocused() && !IsWindowMinimized());
        var (viewWidth, viewHeight) = ViewSize;
        _mouse.Read(_input, _letterbox, viewWidth, viewHeight);
        ReadKeys();
        _input.Clear();

        var paused = !Application.RunInBackground && !Application.IsFocused;
        var tickStart = _clock.Elapsed.TotalSeconds;
        if (!paused) TickEngine(delta);
        var tickSeconds = _clock.Elapsed.TotalSeconds - tickStart;
        _audio?.Update();

        // The frame may have asked for another rendering resolution.
        var drawStart = _clock.Elapsed.TotalSeconds;
        // While a preloaded scene waits behind its fade, its first frame's drawing is readied a step a frame.
        if (_preparingStep >= 0 && SceneManager.PreloadedScene is not null)
            _preparingStep = _meshPass.PrepareNext(SceneManager.HeldComponents, _preparingStep) ? _preparingStep + 1 : -1;
        _drawCalls.Reset();
        (viewWidth, viewHeight) = ViewSize;
        // In the background only the frame that lost the focus draws the view (what losing it opened); the others
        // show it again, unless the view was made anew.
        if (!paused || !_inBackground || !_viewDrawn)
        {
            DrawView(viewWidth, viewHeight);
            _viewDrawn = true;
        }
        BeginDrawing();
        ClearBackground(Raylib_cs.Color.Black);
        ViewPresenter.Present(_target, _letterbox, _shake.NextOffset(delta, _letterbox.Height), GetScreenHeight(), CopyExactView);
        ViewPresented?.Invoke();
        _overlay.Draw(_statistics, interval);
        DriverQueue.Finish();
        var waitStart = _clock.Elapsed.TotalSeconds;
        if (paused) _pacer.WaitForNextFrame(1.0 / BackgroundFrameRate, BackgroundPollSeconds, _backInFront);
        else _pacer.WaitForNextFrame(1.0 / _frameRate);
        _inBackground = paused;
        var waitSeconds = _clock.Elapsed.TotalSeconds - waitStart;
        EndDrawing();
        // Ending the drawing polled the window's events: keep them before the next poll forgets them.
        _input.Collect();
        var drawSeconds = _clock.Elapsed.TotalSeconds - drawStart - waitSeconds;

        var sample = new FrameSample(interval, tickSeconds, drawSeconds, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore, _drawCalls.Count);
        _statistics.Record(sample);
        FrameMeasured?.Invoke(sample);
        FrameCompleted?.Invoke();
        if (_makingFontsAhead) _makingFontsAhead = _fonts.PrepareNext(LargestFontMadeAhead);
    }

    private void ReadKeys()
    {
        for (var i = _keys.PressCount(KeyboardKey.F12); i > 0; i--) SaveScreenshot(DefaultScreenshotPath());
        if (_keys.PressCount(FrameStatsOverlay.ToggleKey) % 2 == 1) _overlay.Visible = !_overlay.Visible;
        if (_keys.FullscreenToggled) ToggleFullscreen();
        // Esc is the game's back key, each press of it; Alt+Enter never reaches the game.
        for (var i = _keys.PressCount(KeyboardKey.Escape); i > 0; i--) Input.ReportKeyDown(KeyCode.Escape);
        TextKeys.Read(_keys, _input.Characters);
        _playKeys.Read(_keys);
        ToolKeys.Read(_keys);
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

    private void ApplyFrameRate()
    {
        var rate = Application.TargetFrameRate > 0 ? Application.TargetFrameRate : DefaultFrameRate;
        if (rate == _frameRate) return;
        _frameRate = rate;
        // The host paces frames itself (see FramePacer); the library must not wait as well.
        SetTargetFPS(0);
    }

    private void OnScenePreloaded(Scene scene)
    {
        _makingFontsAhead = true;
        _preparingStep = 0;
    }

    /// <summary>What ends a wait in the background: the focus back, or the window asked to close.</summary>
    private static bool IsBackInFront() => IsWindowFocused() || WindowShouldClose() || Application.QuitRequested;
}
