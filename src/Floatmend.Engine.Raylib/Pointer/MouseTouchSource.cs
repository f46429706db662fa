using System.Numerics;
using Floatmend.Engine.Raylib.Viewport;
using Floatmend.Engine.Raylib.Window;
using static Raylib_cs.Raylib;

namespace Floatmend.Engine.Raylib.Pointer;

/// <summary>The left mouse button as finger 0: a press inside the game view starts a touch that follows the mouse
/// until the button is released, even outside the view. The wheel is reported while the mouse is over the view.</summary>
internal sealed class MouseTouchSource
{
    private const int FingerId = 0;

    private bool _down;
    private Vector2 _last;

    /// <summary>Reports the presses and releases the latch kept since the last frame, in order, then where the mouse is now.</summary>
    public void Read(InputLatch latch, Letterbox box, int viewWidth, int viewHeight)
    {
        Apply(latch.LeftButton, GetMousePosition(), latch.LeftButtonHeld, box, viewWidth, viewHeight);
        if (latch.Wheel != Vector2.Zero && box.Contains(latch.WheelPosition))
            Floatmend.Engine.Input.ReportScroll(box.WindowToView(latch.WheelPosition, viewWidth, viewHeight), latch.Wheel);
    }

    /// <param name="changes">The left button's presses and releases since the last frame, in order.</param>
    /// <param name="window">Mouse position in the window now (origin top-left).</param>
    /// <param name="held">The button is down now.</param>
    internal void Apply(IReadOnlyList<MouseButtonChange> changes, Vector2 window, bool held, Letterbox box, int viewWidth, int viewHeight)
    {
        foreach (var change in changes)
        {
            if (change.Down) Press(change.WindowPosition, box, viewWidth, viewHeight);
            else if (_down) Release(box.WindowToView(change.WindowPosition, viewWidth, viewHeight));
        }
        if (!_down) return;
        var view = box.WindowToView(window, viewWidth, viewHeight);
        // A release that was never reported (it happened while another window had the mouse) ends the touch here.
        if (!held) Release(view);
        else if (view != _last) Move(view);
    }

    private void Press(Vector2 window, Letterbox box, int viewWidth, int viewHeight)
    {
        // A new press while the last one still counts as held: its release never reached us (outside the window).
        // Ending that touch here keeps the new press from being swallowed into it, which would leave whatever opened
        // meanwhile (an ad, a popup) deaf to this click.
        if (_down) Release(_last);
        if (!box.Contains(window)) return;
        _down = true;
        _last = box.WindowToView(window, viewWidth, viewHeight);
        Floatmend.Engine.Input.ReportPointer(FingerId, true, _last);
    }

    private void Move(Vector2 view)
    {
        _last = view;
        Floatmend.Engine.Input.ReportPointer(FingerId, true, view);
    }

    private void Release(Vector2 view)
    {
        _down = false;
        _last = view;
        Floatmend.Engine.Input.ReportPointer(FingerId, false, view);
    }
}
