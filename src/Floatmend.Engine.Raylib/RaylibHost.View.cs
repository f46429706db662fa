using Floatmend.Engine.Raylib.Rendering;
using Floatmend.Engine.Raylib.Viewport;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floatmend.Engine.Raylib;

public sealed partial class RaylibHost
{
    private (int Width, int Height) ViewSize => (_target.Texture.Width, _target.Texture.Height);

    private void OnResolutionRequested(int width, int height, bool fullScreen)
    {
        // The rendering resolution changes; the desktop window keeps the size and mode the player gave it. No size
        // gives the view back to the window's shape.
        _requestedResolution = width > 0 && height > 0 ? (width, height) : null;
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
        _viewDrawn = false;
        SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        Screen.SetSizeFromHost(width, height);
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
        FocusRing.Draw(height);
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
}
