using System.Numerics;

namespace Floatmend.Engine.Raylib.Viewport;

/// <summary>
/// Where the game view sits in the window: the largest rectangle of the view's shape, centred, with bars on the
/// other sides. Window coordinates have their origin at the top-left (y down), view pixels at the bottom-left (y up).
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, float viewAspect)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || viewAspect <= 0) return new Letterbox(0, 0, Math.Max(windowWidth, 1), Math.Max(windowHeight, 1));
        var width = (float)windowWidth;
        var height = width / viewAspect;
        if (height > windowHeight)
        {
            height = windowHeight;
            width = height * viewAspect;
        }
        return new Letterbox((windowWidth - width) / 2f, (windowHeight - height) / 2f, width, height);
    }

    public bool Contains(Vector2 windowPoint) =>
        windowPoint.X >= X && windowPoint.X < X + Width && windowPoint.Y >= Y && windowPoint.Y < Y + Height;

    /// <summary>Maps a window point to a pixel of a view of the given size (origin bottom-left, y up).</summary>
    public Vector2 WindowToView(Vector2 windowPoint, int viewWidth, int viewHeight)
    {
        if (Width <= 0 || Height <= 0) return Vector2.Zero;
        var x = (windowPoint.X - X) * viewWidth / Width;
        var y = (Y + Height - windowPoint.Y) * viewHeight / Height;
        return new Vector2(x, y);
    }

    /// <summary>The view size that fills this box pixel for pixel.</summary>
    public (int Width, int Height) PixelSize => (Math.Max(1, (int)MathF.Round(Width)), Math.Max(1, (int)MathF.Round(Height)));
}
