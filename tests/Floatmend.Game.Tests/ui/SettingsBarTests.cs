/*
 * Drives the settings bar in a booted game and checks what its buttons change: the fading panel,
 * the vibration and sound switches and the row that restores purchases. The constructor boots to
 * gameplay and builds one bar on its own canvas; the two restore tests set PurchaseRestorer first
 * and then build a second bar. Taps are aimed at a button's place on the screen, so a test opens
 * the panel and runs the game past the fade before it taps a button inside.
 */
using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;
using Floatmend.Game.Scenes.Popups;
using Floatmend.Game.Tests.TestSupport;

namespace Floatmend.Game.Tests.UI;

public class SettingsBarTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a test gets its own host and bar,
    /// and Dispose ends that host.
    /// </summary>
    private readonly GameTestHost _game = new();
    private readonly SettingsBarUI _bar;
    private readonly CanvasGroup _panel;

    public SettingsBarTests()
    {
        _game.BootToGameplay();
        _game.RunFor(0.6f);
        _bar = SettingsBarBuilder.Build(UiFactory.Canvas("Menu", 50).Transform, UiFactory.Center, Vector2.Zero);
        // The panel is found by object name, so renaming SettingsContent in the builder fails the
        // tests here in the constructor.
        _panel = _bar.Transform.Find("SettingsContent")!.GameObject.GetComponent<CanvasGroup>()!;
        _game.Step();
    }

    public void Dispose() => _game.Dispose();

    private void Tap(string name)
    {
        // Single demands exactly one button of that name under the bar: none or two of them throw.
        // The tap then lands on the centre of its screen rectangle instead of calling the click
        // handler directly.
        var button = _bar.GameObject.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == name);
        _game.Host.Tap(((RectTransform)button.Transform).GetScreenRect().Center);
    }

    [Fact]
    public void The_settings_button_opens_and_closes_the_panel_over_a_quarter_second()
    {
        Assert.Equal(0f, _panel.Alpha);
        Assert.False(_panel.BlocksRaycasts);

        Tap("SettingsButton");
        // The run outlasts the quarter-second fade by 0.05 s, so alpha has reached its end value
        // and is compared to three decimals.
        _game.RunFor(0.3f);
        Assert.True(_bar.IsSettingsContentOpen);
        Assert.Equal(1f, _panel.Alpha, 3);
        Assert.True(_panel.BlocksRaycasts);

        Tap("SettingsButton");
        _game.RunFor(0.3f);
        Assert.False(_bar.IsSettingsContentOpen);
        Assert.Equal(0f, _panel.Alpha, 3);
    }

    [Fact]
    public void A_second_press_during_the_opening_turns_the_panel_back()
    {
        _bar.OnSettingsButtonClicked();
        _game.RunFor(0.1f);
        var midway = _panel.Alpha;
        // At 0.1 s of 0.25 s the fade is under way. The wide range allows for easing and frame
        // rounding and rules out a panel that has not started or has already finished.
        Assert.InRange(midway, 0.05f, 0.95f);

        _bar.OnSettingsButtonClicked();
        var highest = 0f;
        // The peak is followed frame by frame because the end value alone proves little: a panel
        // that opened fully and then closed would also finish at 0.
        for (var frame = 0; frame < 18; frame++)
        {
            _game.Step();
            highest = MathF.Max(highest, _panel.Alpha);
        }

        Assert.True(highest < 0.9f, $"the panel kept opening (alpha {highest})");
        Assert.Equal(0f, _panel.Alpha, 3);
        Assert.False(_panel.BlocksRaycasts);
    }

    [Fact]
    public void Hiding_jumps_straight_to_closed()
    {
        _bar.OnSettingsButtonClicked();
        _game.RunFor(0.3f);

        // No frame runs between this call and the checks, so the call itself must set alpha to
        // exactly 0; a fade would still show 1 here.
        _bar.HideSettingsContent();

        Assert.False(_bar.IsSettingsContentOpen);
        Assert.Equal(0f, _panel.Alpha);
    }

    [Fact]
    public void The_vibration_switch_flips_the_profile_setting_and_its_picture()
    {
        var user = ControllerManager.Instance!.UserController;
        var status = _bar.Transform.Find("SettingsContent")!.Find("VibrationStatusChangeButton")!.Find("VibrationStatusImage")!
            .GameObject.GetComponent<Image>()!;
        _bar.OnSettingsButtonClicked();
        _game.RunFor(0.3f);
        // The test starts from a profile with vibration on. Same compares references, so the image
        // must show the shared ShapeSprites object and not an equal copy.
        Assert.Same(ShapeSprites.ToggleOn, status.Sprite);

        Tap("VibrationStatusChangeButton");
        Assert.False(user.GetIsVibrationActive());
        Assert.Same(ShapeSprites.ToggleOff, status.Sprite);

        Tap("VibrationStatusChangeButton");
        Assert.True(user.GetIsVibrationActive());
        Assert.Same(ShapeSprites.ToggleOn, status.Sprite);
    }

    [Fact]
    public void The_sound_switch_mutes_and_unmutes_the_game_and_keeps_the_setting()
    {
        var settings = ControllerManager.Instance!.SettingsController;
        var status = _bar.Transform.Find("SettingsContent")!.Find("AudioStatusChangeButton")!.Find("AudioStatusImage")!
            .GameObject.GetComponent<Image>()!;
        _bar.OnSettingsButtonClicked();
        _game.RunFor(0.3f);
        Assert.Same(ShapeSprites.ToggleOn, status.Sprite);

        Tap("AudioStatusChangeButton");
        Assert.True(settings.IsAudioMuted());
        Assert.Equal(0f, AudioListener.Volume);
        // The stored text is matched literally, with no space after the colon, so a change of
        // property name or JSON formatting fails here even when the setting itself is kept.
        Assert.Contains("\"IsAudioMuted\":true", KeyValueStore.GetString(SettingsController.SettingsKey));
        Assert.Same(ShapeSprites.ToggleOff, status.Sprite);

        Tap("AudioStatusChangeButton");
        Assert.False(settings.IsAudioMuted());
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Contains("\"IsAudioMuted\":false", KeyValueStore.GetString(SettingsController.SettingsKey));
        Assert.Same(ShapeSprites.ToggleOn, status.Sprite);
    }

    [Fact]
    public void Without_a_purchase_controller_the_panel_offers_no_restore_button()
    {
        // The restorer is cleared before a bar is built for this test, since the constructor's bar
        // already exists by now.
        ControllerManager.Instance!.PurchaseRestorer = null;
        var bar = SettingsBarBuilder.Build(UiFactory.Canvas("BareMenu", 60).Transform, UiFactory.Center, Vector2.Zero);
        _game.Step();
        bar.OnSettingsButtonClicked();
        _game.RunFor(0.3f);

        // Buttons that exist but are inactive are filtered out, so only what the player can see
        // counts. The names are sorted and compared as a whole: a new button in the bar must be
        // added here in sorted order.
        var shown = bar.GameObject.GetComponentsInChildren<Button>().Where(b => b.GameObject.ActiveInHierarchy).Select(b => b.GameObject.Name);
        Assert.Equal(new[] { "AudioStatusChangeButton", "SettingsButton", "SettingsPopupButton", "VibrationStatusChangeButton" }, shown.Order());
    }

    [Fact]
    public void The_restore_row_asks_the_store_once_until_it_has_answered()
    {
        // This restorer counts its calls and leaves the request open until Finish, which gives the
        // test time to tap while the store has not answered.
        var restorer = new PendingRestore();
        ControllerManager.Instance!.PurchaseRestorer = restorer;
        var bar = SettingsBarBuilder.Build(UiFactory.Canvas("StoreMenu", 60).Transform, UiFactory.Center, Vector2.Zero);
        _game.Step();
        bar.OnSettingsButtonClicked();
        _game.RunFor(0.3f);
        var restore = bar.GameObject.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "RestorePurchaseButton");
        Assert.True(restore.GameObject.ActiveInHierarchy);

        // The first tap starts the request and switches the button off, so the second must not
        // reach the restorer: two taps, one call.
        _game.Host.Tap(((RectTransform)restore.Transform).GetScreenRect().Center);
        _game.Host.Tap(((RectTransform)restore.Transform).GetScreenRect().Center);
        Assert.Equal(1, restorer.Calls);
        Assert.False(restore.Interactable);

        restorer.Finish();
        Assert.True(restore.Interactable);
        var popups = ControllerManager.Instance.PopupController;
        var message = Assert.IsType<MessagePopup>(popups.GetCurrentActivePopup());
        Assert.Equal(RestoreReport.NothingText, message.MessageText!.Value);
        // The message is closed at once, so the next tap does not happen with a popup open. That
        // tap brings the count to 2, which shows that the row works again after an answer.
        popups.CloseActivePopupImmediate(null);
        _game.Host.Tap(((RectTransform)restore.Transform).GetScreenRect().Center);
        Assert.Equal(2, restorer.Calls);
    }

}
