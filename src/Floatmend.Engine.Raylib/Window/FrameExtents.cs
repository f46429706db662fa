namespace Floatmend.Engine.Raylib.Window;

/// <summary>How far the window manager's decorations (title bar, borders) reach beyond the window's inside, in pixels.</summary>
public readonly record struct FrameExtents(int Left, int Right, int Top, int Bottom)
{
    public static readonly FrameExtents None = new(0, 0, 0, 0);

    public int Width => Left + Right;

    public int Height => Top + Bottom;
}
