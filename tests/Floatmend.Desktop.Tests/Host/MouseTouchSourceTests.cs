/*
 * Feeds invented mouse states to a MouseTouchSource and reads the resulting touches back through
 * the engine's Input. Most tests go through Frame, which applies one mouse state, steps the
 * headless host and then looks at touch 0. The order matters: the state is applied before the step
 * that is to see it.
 */
using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.Raylib.Pointer;
using Floatmend.Engine.Raylib.Viewport;

namespace Floatmend.Desktop.Tests.Host;

/// <summary>The mouse as finger 0 in a 1000 x 960 window whose view (540 x 960) has bars of 230 on each side.</summary>
public class MouseTouchSourceTests
{
    private static readonly Letterbox Box = Letterbox.Fit(1000, 960, 540f / 960f);
    private readonly HeadlessHost _host = new();
    private readonly MouseTouchSource _mouse = new();

    [Fact]
    public void A_press_drag_and_release_become_a_touch_in_view_pixels_with_y_up()
    {
        // The left bar comes off x and y is flipped: 500 - 230 = 270 and 960 - 200 = 760.
        var began = Frame(new Vector2(500, 200), pressed: true, held: true);
        var moved = Frame(new Vector2(500, 400), pressed: false, held: true);
        var ended = Frame(new Vector2(900, 400), pressed: false, held: false);   // released over the bar

        Assert.Equal(new Touch(0, TouchPhase.Began, new Vector2(270, 760), Vector2.Zero), began);
        // Dragging down the window lowers y in the view, 760 to 560, hence the negative delta.
        Assert.Equal(new Touch(0, TouchPhase.Moved, new Vector2(270, 560), new Vector2(0, -200)), moved);
        Assert.Equal(TouchPhase.Ended, ended?.Phase);
        // 900 - 230 = 670 lies beyond the 540 wide view: a touch that began inside is followed
        // outside and not clamped.
        Assert.Equal(new Vector2(670, 560), ended?.Position);
    }

    [Fact]
    public void A_press_on_a_bar_is_not_a_touch()
    {
        Assert.Null(Frame(new Vector2(100, 480), pressed: true, held: true));
        // Moving into the view with the button still down starts nothing; only a press inside the
        // view does.
        Assert.Null(Frame(new Vector2(500, 480), pressed: false, held: true));
    }

    [Fact]
    public void A_click_within_one_frame_still_begins_and_ends()
    {
        // Pressed but not held means the button went down and up between two polls. The touch must
        // still begin in this frame, and its end comes in the next.
        _mouse.Apply(new Vector2(500, 480), pressed: true, held: false, Box, 540, 960);
        _host.Step();
        var first = Input.GetTouch(0);
        var second = Frame(new Vector2(500, 480), pressed: false, held: false);

        Assert.Equal(TouchPhase.Began, first.Phase);
        Assert.Equal(TouchPhase.Ended, second?.Phase);
    }

    [Fact]
    public void A_press_whose_release_was_missed_ends_the_held_touch_so_an_overlay_opened_meanwhile_gets_the_click()
    {
        // This is view point (270, 160), well below the centre where the close button is placed
        // later.
        Frame(new Vector2(500, 800), pressed: true, held: true);   // held on the game
        var clicks = 0;
        var overlay = GameObject.CreateUI("Overlay").AddComponent<Floatmend.Engine.UI.Canvas>();
        overlay.GameObject.AddComponent<Floatmend.Engine.UI.CanvasScaler>();
        var close = GameObject.CreateUI("Close", overlay.Transform);
        close.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 200));
        close.AddComponent<Floatmend.Engine.UI.Image>();
        close.AddComponent<Floatmend.Engine.UI.Button>().OnClick += () => clicks++;
        Frame(new Vector2(500, 800), pressed: false, held: true);

        // The release and the next press fell between two polls: the next poll sees a press, on the close button.
        Frame(new Vector2(500, 480), pressed: true, held: true);
        // The press above first has to end the old touch, so the new one may begin a frame late;
        // holding the button gives it that time.
        Frame(new Vector2(500, 480), pressed: false, held: true);
        Frame(new Vector2(500, 480), pressed: false, held: false);
        // An extra step without new mouse input lets a delayed end reach the button before the
        // clicks are counted.
        _host.Step();

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Runs one frame and returns touch 0 as that frame left it, or null when there is no touch.
    /// </summary>
    private Touch? Frame(Vector2 window, bool pressed, bool held)
    {
        _mouse.Apply(window, pressed, held, Box, 540, 960);
        _host.Step();
        return Input.TouchCount > 0 ? Input.GetTouch(0) : null;
    }
}
