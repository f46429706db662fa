using System.Numerics;
using Floatmend.Engine.Raylib.Viewport;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floatmend.Engine.Raylib.Pointer;

/// <summary>The left mouse button as finger 0: a press inside the game view starts a touch that follows the mouse
/// until the button is released, even outside the view.</summary>
internal sealed class MouseTouchSource
{
    private const int FingerId = 0;

    private bool _down;
    private Vector2 _last;

    public void Poll(Letterbox box, int viewWidth, int viewHeight)
    {
        var window = GetMousePosition();
        var view = box.WindowToView(window, viewWidth, viewHeight);
        if (!_down)
        {
            if (!IsMouseButtonPressed(MouseButton.Left) || !box.Contains(window)) return;
            _down = true;
            Floatmend.Engine.Input.ReportPointer(FingerId, true, view);
        }
        else if (!IsMouseButtonDown(MouseButton.Left))
        {
            _down = false;
            Floatmend.Engine.Input.ReportPointer(FingerId, false, view);
        }
        else if (view != _last)
        {
            Floatmend.Engine.Input.ReportPointer(FingerId, true, view);
        }
        _last = view;
    }
}
