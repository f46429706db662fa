using System.Diagnostics.CodeAnalysis;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floatmend.Engine.Raylib;

public sealed partial class RaylibHost
{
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

    [SuppressMessage("ApiDesign", "RS0030", Justification = "Screenshot files are named by the wall time they were taken.")]
    private string DefaultScreenshotPath()
    {
        var folder = _options.ScreenshotFolder ?? Path.Combine(Application.PersistentDataPath, "screenshots");
        return Path.Combine(folder, $"floatmend-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}Z.png");
    }
}
