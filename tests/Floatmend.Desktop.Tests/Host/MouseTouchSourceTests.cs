/*
 * Feeds window mouse positions and button changes to a MouseTouchSource and reads back the touch
 * the engine reports after a step. Frame is the path the tests share: it applies the changes,
 * steps the headless host and returns touch 0, or null when there is none. Order matters, as the
 * source has to be fed before the step that publishes the touch.
 */
using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.Raylib.Pointer;
using Floatmend.Engine.Raylib.Viewport;
using Floatmend.Engine.Raylib.Window;

namespace Floatmend.Desktop.Tests.Host;

/// <summary>The mouse as finger 0 in a 1000 x 960 window whose view (540 x 960) has bars of 230 on each side.</summary>
public class MouseTouchSourceTests
{
    private static readonly Letterbox Box = Letterbox.Fit(1000, 960, 540f / 960f);
    private readonly HeadlessHost _host = new();
    private readonly MouseTouchSource _mouse = new();
    /// <summary>
    /// The button's state after the last change, carried into frames that bring no changes.
    /// </summary>
    private bool _held;

    [Fact]
    public void A_press_drag_and_release_become_a_touch_in_view_pixels_with_y_up()
    {
        var began = Frame(new Vector2(500, 200), Down(500, 200));
        var moved = Frame(new Vector2(500, 400));
        var ended = Frame(new Vector2(900, 400), Up(900, 400));   // released over the bar

        // The bar comes off x and y is flipped: (500 - 230, 960 - 200) is (270, 760). Dragging
        // down the window by 200 therefore gives a delta of -200.
        Assert.Equal(new Touch(0, TouchPhase.Began, new Vector2(270, 760), Vector2.Zero), began);
        Assert.Equal(new Touch(0, TouchPhase.Moved, new Vector2(270, 560), new Vector2(0, -200)), moved);
        Assert.Equal(TouchPhase.Ended, ended?.Phase);
        // The position is not clamped to the view: 900 - 230 is 670, past its width of 540.
        Assert.Equal(new Vector2(670, 560), ended?.Position);
    }

    [Fact]
    public void A_press_on_a_bar_is_not_a_touch()
    {
        Assert.Null(Frame(new Vector2(100, 480), Down(100, 480)));
        // The button is still held and now over the view, but a touch has to begin there.
        Assert.Null(Frame(new Vector2(500, 480)));
    }

    [Fact]
    public void Two_clicks_within_one_frame_are_two_taps_in_the_frames_after_in_order()
    {
        // The pointer rests away from both clicks, so the positions checked below must come from
        // the changes themselves.
        var first = Frame(new Vector2(700, 100), Down(500, 480), Up(500, 480), Down(600, 300), Up(600, 300));
        var touches = new List<Touch?> { first };
        for (var i = 0; i < 3; i++)
        {
            // No new input is applied: the remaining three phases must come from what was queued,
            // one per step.
            _host.Step();
            touches.Add(Input.TouchCount > 0 ? Input.GetTouch(0) : null);
        }

        Assert.Equal(new TouchPhase?[] { TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Ended }, touches.Select(t => t?.Phase));
        Assert.Equal(new Vector2(270, 480), touches[0]?.Position);
        Assert.Equal(new Vector2(370, 660), touches[2]?.Position);
    }

    [Fact]
    public void A_press_whose_release_was_missed_ends_the_held_touch_so_an_overlay_opened_meanwhile_gets_the_click()
    {
        Frame(new Vector2(500, 800), Down(500, 800));   // held on the game
        var clicks = 0;
        var overlay = GameObject.CreateUI("Overlay").AddComponent<Floatmend.Engine.UI.Canvas>();
        overlay.GameObject.AddComponent<Floatmend.Engine.UI.CanvasScaler>();
        var close = GameObject.CreateUI("Close", overlay.Transform);
        close.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 200));
        close.AddComponent<Floatmend.Engine.UI.Image>();
        close.AddComponent<Floatmend.Engine.UI.Button>().OnClick += () => clicks++;
        Frame(new Vector2(500, 800));

        // The release happened outside the window: the next thing the window hears is a press, on the close button.
        Frame(new Vector2(500, 480), Down(500, 480));
        // The overdue end and the new press and release need frames of their own, hence the extra
        // steps before counting.
        Frame(new Vector2(500, 480));
        Frame(new Vector2(500, 480), Up(500, 480));
        _host.Step();

        Assert.Equal(1, clicks);
    }

    /// <summary>One frame: the button's changes since the last one, in order, and where the mouse is at its start.</summary>
    private Touch? Frame(Vector2 window, params MouseButtonChange[] changes)
    {
        // With several changes in one frame, the last one decides whether the button is still
        // down.
        _held = changes.Length > 0 ? changes[^1].Down : _held;
        _mouse.Apply(changes, window, _held, Box, 540, 960);
        _host.Step();
        return Input.TouchCount > 0 ? Input.GetTouch(0) : null;
    }

    private static MouseButtonChange Down(float x, float y) => new(new Vector2(x, y), Down: true);

    private static MouseButtonChange Up(float x, float y) => new(new Vector2(x, y), Down: false);
}
