/*
 * Sends simulated touches through the UI and checks which button, if any, receives them. Most
 * buttons add their name to _clicks, so one list shows both who was clicked and in what order.
 * Positions are in pixels from the lower-left corner, and overlapping rectangles are laid out so
 * that each tap has one right receiver. GameplayTouches stands on the other side and records the
 * touches that the UI did not claim.
 */
using System.Numerics;
using Floatmend.Engine.UI;
using Floatmend.Testing;

namespace Floatmend.Engine.Tests.UI;

public class PointerRoutingTests
{
    private readonly UiFixture _ui = new();
    private readonly List<string> _clicks = new();

    [Fact]
    public void A_tap_clicks_the_button_under_it_after_its_sound()
    {
        Canvas canvas = _ui.Canvas();
        Button button = _ui.Button(canvas.Transform, new Vector2(100, 100), new Vector2(200, 80), _clicks, "play");
        // Writes to the same list as the click, which makes the order of the two visible.
        button.ClickSound = () => _clicks.Add("sound");
        _ui.Host.Step();

        _ui.Host.Tap(new Vector2(150, 120));
        // Hits no button and must add nothing.
        _ui.Host.Tap(new Vector2(400, 500));

        Assert.Equal(["sound", "play"], _clicks);
    }

    [Fact]
    public void The_topmost_element_gets_the_touch()
    {
        Canvas low = _ui.Canvas(sortOrder: 0);
        Canvas high = _ui.Canvas(sortOrder: 5);
        var area = new Vector2(300, 300);
        // Made before the button on the low canvas, so it wins by its canvas's sort order and not
        // by being the newer button.
        _ui.Button(high.Transform, Vector2.Zero, area, _clicks, "high canvas");
        _ui.Button(low.Transform, Vector2.Zero, area, _clicks, "low canvas");
        Button parent = _ui.Button(low.Transform, new Vector2(0, 400), area, _clicks, "parent");
        _ui.Button(parent.Transform, Vector2.Zero, new Vector2(100, 100), _clicks, "child");
        _ui.Button(low.Transform, new Vector2(0, 400), new Vector2(50, 50), _clicks, "later sibling");
        _ui.Host.Step();

        _ui.Host.Tap(new Vector2(10, 10));
        // Inside the child, which covers x 0 to 100 and y 400 to 500, but outside the later
        // sibling: a child lies above its parent.
        _ui.Host.Tap(new Vector2(75, 475));
        // Inside parent, child and later sibling at once. The sibling, drawn after the parent and
        // all its children, gets the touch.
        _ui.Host.Tap(new Vector2(25, 425));
        _ui.Host.Tap(new Vector2(200, 600));

        Assert.Equal(["high canvas", "child", "later sibling", "parent"], _clicks);
    }

    [Fact]
    public void Canvas_groups_lock_or_let_touches_through()
    {
        Canvas low = _ui.Canvas(sortOrder: 0);
        Canvas high = _ui.Canvas(sortOrder: 1);
        _ui.Button(low.Transform, Vector2.Zero, new Vector2(200, 200), _clicks, "below");
        Button overlay = _ui.Button(high.Transform, Vector2.Zero, new Vector2(200, 200), _clicks, "overlay");
        var group = overlay.GameObject.AddComponent<CanvasGroup>();
        _ui.Host.Step();

        // The locked overlay still catches the touch, so neither it nor the button below clicks.
        group.Interactable = false;
        _ui.Host.Tap(new Vector2(50, 50));
        Assert.Empty(_clicks);

        // The overlay now lets touches pass, and the same tap reaches the button below.
        group.BlocksRaycasts = false;
        _ui.Host.Tap(new Vector2(50, 50));
        Assert.Equal(["below"], _clicks);
    }

    [Fact]
    public void A_disabled_or_non_interactable_button_does_not_click()
    {
        Canvas canvas = _ui.Canvas();
        Button button = _ui.Button(canvas.Transform, Vector2.Zero, new Vector2(100, 100), _clicks);
        _ui.Host.Step();

        button.Interactable = false;
        _ui.Host.Tap(new Vector2(50, 50));
        // Set back so that the second tap depends on Enabled alone.
        button.Interactable = true;
        button.Enabled = false;
        _ui.Host.Tap(new Vector2(50, 50));

        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_touch_on_ui_is_not_seen_as_gameplay()
    {
        Canvas canvas = _ui.Canvas();
        _ui.Button(canvas.Transform, Vector2.Zero, new Vector2(200, 200), _clicks);
        var gameplay = new GameObject("gameplay").AddComponent<GameplayTouches>();
        _ui.Host.Step();

        // Where a touch lands decides who owns it: this one begins on the button and stays hidden
        // from gameplay even after leaving it. Released elsewhere, it is no click either.
        _ui.Host.Drag(new Vector2(50, 50), new Vector2(400, 800));
        Assert.Empty(gameplay.Phases);
        Assert.Empty(_clicks);

        // The reverse: begun on free space, the touch stays with gameplay although it ends over
        // the button, which does not click. The two frames of movement give the two Moved entries.
        _ui.Host.Drag(new Vector2(400, 800), new Vector2(50, 50), frames: 2);
        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Ended], gameplay.Phases);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_held_button_shrinks_and_springs_back_on_release()
    {
        Canvas canvas = _ui.Canvas();
        Button button = _ui.Button(canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        _ui.Host.Step();

        _ui.Host.TouchDown(new Vector2(50, 50));
        // Time for the shrinking to finish, as the scale is compared with its final 0.95.
        _ui.Host.RunFor(0.1f);
        Assert.True(button.IsPressed);
        Assert.Equal(0.95f, button.Transform.LocalScale.X, 4);

        _ui.Host.TouchUp(new Vector2(50, 50));
        _ui.Host.RunFor(0.1f);
        Assert.False(button.IsPressed);
        // Exactly 1 again, without tolerance, so that repeated presses cannot let the scale drift.
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void A_throwing_click_handler_is_logged_and_routing_goes_on()
    {
        LogWatch.Expect("InvalidOperationException: handler failed");
        Canvas canvas = _ui.Canvas();
        Button broken = _ui.Button(canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        broken.OnClick += () => throw new InvalidOperationException("handler failed");
        _ui.Button(canvas.Transform, new Vector2(200, 0), new Vector2(100, 100), _clicks, "working");
        _ui.Host.Step();

        _ui.Host.Tap(new Vector2(50, 50));
        // Must still click after the other handler threw, so the exception may not escape from the
        // routing.
        _ui.Host.Tap(new Vector2(250, 50));

        Assert.Equal(["working"], _clicks);
    }

    /// <summary>Gameplay input as the game reads it: touches that did not land on UI.</summary>
    private sealed class GameplayTouches : Behaviour
    {
        public List<TouchPhase> Phases { get; } = new();

        /// <summary>
        /// Adds one phase per touch and frame, so for a single finger the list is the history of
        /// its touch. The check is made anew each frame, which is why a finger that began on UI
        /// must stay marked until it is lifted.
        /// </summary>
        protected internal override void Update()
        {
            for (int i = 0; i < Engine.Input.TouchCount; i++)
            {
                Touch touch = Engine.Input.GetTouch(i);
                if (!UIPointer.IsFingerOverUI(touch.FingerId)) Phases.Add(touch.Phase);
            }
        }
    }
}
