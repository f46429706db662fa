namespace Floatmend.Engine;

/// <summary>The screen: its size in pixels, the rendering resolution and whether it may sleep.</summary>
public static class Screen
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>Width in pixels of what the game renders (the rendering resolution).</summary>
    public static int Width { get; private set; } = DefaultWidth;
    public static int Height { get; private set; } = DefaultHeight;
    public static bool FullScreen { get; private set; }
    public static bool NeverSleep { get; set; }

    /// <summary>Raised when the game asks for another rendering resolution, so the host can act on it.</summary>
    public static event Action<int, int, bool>? ResolutionRequested;

    public static void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0) return;
        Width = width;
        Height = height;
        FullScreen = fullScreen;
        ResolutionRequested?.Invoke(width, height, fullScreen);
    }

    /// <summary>
    /// Gives the rendering resolution back to the host after <see cref="SetResolution"/>: it follows the window again.
    /// A host without a window keeps the size it has.
    /// </summary>
    public static void FollowHost() => ResolutionRequested?.Invoke(0, 0, FullScreen);

    /// <summary>Host side: the size the game renders at changed (window resize).</summary>
    public static void SetSizeFromHost(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        Width = width;
        Height = height;
    }

    internal static void Reset(int width, int height)
    {
        Width = width;
        Height = height;
        FullScreen = false;
        NeverSleep = false;
        ResolutionRequested = null;
    }
}
