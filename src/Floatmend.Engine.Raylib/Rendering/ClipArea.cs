using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floatmend.Engine.Raylib.Rendering;

/// <summary>
/// The nested clipping of UI drawing (view pixels, top-left origin): masks push their rectangle, intersected with
/// what encloses them, and a drawer that clips for its own reasons stays inside the current area.
/// </summary>
internal sealed class ClipArea
{
    private readonly Stack<Rectangle> _areas = new();

    public bool IsClipping => _areas.Count > 0;

    public Rectangle Current => _areas.Peek();

    public void Push(Rectangle area)
    {
        _areas.Push(IsClipping ? Intersect(Current, area) : area);
        Apply(Current);
    }

    public void Pop()
    {
        _areas.Pop();
        if (IsClipping) Apply(Current);
        else EndScissorMode();
    }

    /// <summary>True when a rectangle lies wholly outside the current area, so drawing it can be skipped.</summary>
    public bool Hides(Rectangle rect)
    {
        if (!IsClipping) return false;
        var area = Current;
        return rect.X >= area.X + area.Width || rect.X + rect.Width <= area.X || rect.Y >= area.Y + area.Height || rect.Y + rect.Height <= area.Y;
    }

    public void Clear() => _areas.Clear();

    internal static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var left = MathF.Max(a.X, b.X);
        var top = MathF.Max(a.Y, b.Y);
        var right = MathF.Min(a.X + a.Width, b.X + b.Width);
        var bottom = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(left, top, MathF.Max(0f, right - left), MathF.Max(0f, bottom - top));
    }

    private static void Apply(Rectangle area) =>
        BeginScissorMode((int)MathF.Floor(area.X), (int)MathF.Floor(area.Y), (int)MathF.Ceiling(area.Width), (int)MathF.Ceiling(area.Height));
}
