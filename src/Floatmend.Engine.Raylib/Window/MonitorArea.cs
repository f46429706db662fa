namespace Floatmend.Engine.Raylib.Window;

/// <summary>Where one monitor sits on the desktop, or the part of it windows may use, in screen pixels (origin top-left).</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    public int Overlap(int x, int y, int width, int height)
    {
        var w = Math.Min(X + Width, x + width) - Math.Max(X, x);
        var h = Math.Min(Y + Height, y + height) - Math.Max(Y, y);
        return w > 0 && h > 0 ? w * h : 0;
    }

    /// <summary>The part of this area that lies in <paramref name="other"/>; null when they do not meet.</summary>
    public MonitorArea? Within(MonitorArea other)
    {
        var left = Math.Max(X, other.X);
        var top = Math.Max(Y, other.Y);
        var right = Math.Min(X + Width, other.X + other.Width);
        var bottom = Math.Min(Y + Height, other.Y + other.Height);
        return right > left && bottom > top ? new MonitorArea(left, top, right - left, bottom - top) : null;
    }
}
