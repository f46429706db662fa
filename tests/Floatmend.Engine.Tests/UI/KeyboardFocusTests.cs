/*
 * Moves the UI focus with Tab, the arrows and Return, and checks which button holds it and which
 * buttons were clicked. Menu builds the same screen for each test: four reachable buttons and
 * several that the focus must skip. Tests run one frame after building it, then send keys and read
 * the static UIFocus.Current through Focused. Clicks collect in _clicks, which shows that moving
 * the focus presses nothing by itself.
 */
using System.Numerics;
using Floatmend.Engine.UI;

namespace Floatmend.Engine.Tests.UI;

/// <summary>Moving between and pressing buttons with the keyboard alone.</summary>
public class KeyboardFocusTests
{
    private readonly UiFixture _ui = new();
    private readonly List<string> _clicks = new();

    /// <summary>
    /// Null while nothing has the focus, so a lost focus shows up as a null entry in the recorded
    /// lists.
    /// </summary>
    private string? Focused => UIFocus.Current?.GameObject.Name;

    /// <summary>Two rows of two buttons, and around them the kinds a touch could not press now.</summary>
    private Canvas Menu()
    {
        var canvas = _ui.Canvas();
        var size = new Vector2(100, 60);
        // Made before "top left", so an order taken from creation instead of position would fail.
        _ui.Button(canvas.Transform, new Vector2(300, 700), size, _clicks, "top right");
        // Stands 4 units higher than its neighbour, yet the right arrow must still lead from here
        // to "top right".
        _ui.Button(canvas.Transform, new Vector2(40, 704), size, _clicks, "top left");
        _ui.Button(canvas.Transform, new Vector2(40, 400), size, _clicks, "bottom left");
        _ui.Button(canvas.Transform, new Vector2(300, 400), size, _clicks, "bottom right");
        _ui.Button(canvas.Transform, new Vector2(40, 100), size, _clicks, "locked").Interactable = false;
        // Begins at x 700, beyond the 540 wide screen.
        _ui.Button(canvas.Transform, new Vector2(700, 100), size, _clicks, "off screen");
        _ui.Button(canvas.Transform, new Vector2(300, 100), size, _clicks, "hidden").GameObject.SetActive(false);
        // A button that is drawn but lies under a panel, as a menu does under a popup's backdrop.
        _ui.Button(canvas.Transform, new Vector2(170, 100), size, _clicks, "covered");
        // Covers x 160 to 240, and with it the button's centre at 220. The strip from 240 to 270
        // stays free, and still the button is to be skipped.
        var panel = GameObject.CreateUI("panel", canvas.Transform);
        panel.RectTransform!.Place(Vector2.Zero, new Vector2(80, 80), new Vector2(160, 90));
        panel.AddComponent<Image>();
        return canvas;
    }

    [Fact]
    public void Tab_steps_through_the_pressable_buttons_top_down_and_left_to_right_and_round_Shift_Tab_goes_back()
    {
        Menu();
        _ui.Host.Step();
        var order = new List<string?>();
        // Five steps over four buttons, so the last one wraps round to the first; Shift+Tab then
        // wraps back to the last button.
        for (var i = 0; i < 5; i++)
        {
            _ui.Host.PressKey(KeyCode.Tab);
            order.Add(Focused);
        }
        _ui.Host.Press(KeyCode.Tab, shift: true);
        _ui.Host.Step();
        order.Add(Focused);

        Assert.Equal(["top left", "top right", "bottom left", "bottom right", "top left", "bottom right"], order);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void The_arrows_go_to_the_nearest_button_their_way_and_stay_at_the_edge()
    {
        Menu();
        _ui.Host.Step();
        var visited = new List<string?>();
        // The second left arrow finds no button further left and must leave the focus alone;
        // unlike Tab, the arrows do not wrap.
        foreach (var key in new[] { KeyCode.DownArrow, KeyCode.RightArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.LeftArrow, KeyCode.UpArrow })
        {
            _ui.Host.PressKey(key);
            visited.Add(Focused);
        }

        // The first arrow only shows the focus, on the first button.
        Assert.Equal(["top left", "top right", "bottom right", "bottom left", "bottom left", "top left"], visited);
    }

    [Fact]
    public void Return_presses_the_focused_button_and_a_touch_or_a_popup_over_it_takes_the_focus_away()
    {
        Menu();
        _ui.Host.Step();
        // Nothing is focused yet, so Return has nothing to press.
        _ui.Host.PressKey(KeyCode.Return);
        Assert.Empty(_clicks);

        _ui.Host.PressKey(KeyCode.Tab);
        _ui.Host.PressKey(KeyCode.Return);
        Assert.Equal(["top left"], _clicks);

        // An empty spot: the touch clears the focus without hitting any button.
        _ui.Host.Tap(new Vector2(500, 900));
        Assert.Null(Focused);

        _ui.Host.PressKey(KeyCode.Tab);
        var popup = _ui.Canvas(sortOrder: 3);
        var backdrop = GameObject.CreateUI("backdrop", popup.Transform);
        backdrop.RectTransform!.Place(Vector2.Zero, new Vector2(540, 960), Vector2.Zero);
        backdrop.AddComponent<Image>();
        _ui.Button(popup.Transform, new Vector2(200, 300), new Vector2(140, 60), _clicks, "ok");
        // A single frame with the backdrop over the focused button is enough to take its focus
        // away.
        _ui.Host.Step();
        Assert.Null(Focused);
        _ui.Host.PressKey(KeyCode.Tab);
        // "ok" is the only button not under the backdrop, so the second Tab wraps from it to
        // itself.
        _ui.Host.PressKey(KeyCode.Tab);
        _ui.Host.PressKey(KeyCode.Return);

        Assert.Equal(["top left", "ok"], _clicks);
    }

    [Fact]
    public void While_a_text_field_has_the_keyboard_its_keys_move_no_focus()
    {
        var canvas = Menu();
        var field = GameObject.CreateUI("field", canvas.Transform);
        field.RectTransform!.Place(Vector2.Zero, new Vector2(200, 50), new Vector2(100, 850));
        field.AddComponent<Image>();
        field.AddComponent<InputField>();
        _ui.Host.Step();
        // Focuses the field, which from here on claims the keys. They would otherwise focus "top
        // left" and press it.
        _ui.Host.Tap(new Vector2(150, 870));

        _ui.Host.PressKey(KeyCode.Tab);
        _ui.Host.PressKey(KeyCode.DownArrow);
        _ui.Host.PressKey(KeyCode.Return);

        // The field keeps the keyboard through all three keys, Return included.
        Assert.NotNull(InputField.Focused);
        Assert.Null(Focused);
        Assert.Empty(_clicks);
    }
}
