using System.Numerics;
using Floatmend.Engine.Raylib.Viewport;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floatmend.Engine.Raylib.Pointer;

/// <summary>The left mouse button as finger 0: a press inside the game view starts a touch that follows the mouse
/// until the button is released, even outside the view. The wheel is reported while the mouse is over the view.</summary>
internal sealed class MouseTouchSource
{
    private const int FingerId = 0;

    private bool _down;
    private Vector2 _last;

    public void Poll(Letterbox box, int viewWidth, int viewHeight)
    {
        var window = GetMousePosition();
        Apply(window, IsMouseButtonPressed(MouseButton.Left), IsMouseButtonDown(MouseButton.Left), box, viewWidth, viewHeight);
        var wheel = GetMouseWheelMoveV();
        if (wheel != Vector2.Zero && box.Contains(window)) Floatmend.Engine.Input.ReportScroll(box.WindowToView(window, viewWidth, viewHeight), wheel);
    }

    /// <param name="window">Mouse position in the window (origin top-left).</param>
    /// <param name="pressed">The button went down since the last frame.</param>
    /// <param name="held">The button is down now.</param>
    internal void Apply(Vector2 window, bool pressed, bool held, Letterbox box, int viewWidth, int viewHeight)
    {
        var view = box.WindowToView(window, viewWidth, viewHeight);
        if (_down && pressed)
        {
            // A new press while the last one still counts as held: its release never reached us (it fell between
            // two polls, or outside the window). Ending that touch here keeps the new press from being swallowed
            // into it, which would leave whatever opened meanwhile (an ad, a popup) deaf to this click.
            _down = false;
            Floatmend.Engine.Input.ReportPointer(FingerId, false, _last);
        }
        if (!_down)
        {
            if (!pressed || !box.Contains(window)) return;
            _down = true;
            Floatmend.Engine.Input.ReportPointer(FingerId, true, view);
        }
        else if (!held)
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
