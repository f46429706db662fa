/*
 * Drives the settings popup by tapping named buttons in a headless game, and checks both what the
 * popup shows and what the controllers hold afterwards. Most tests go through OpenFromTheBar,
 * which takes the player's route from the settings bar; the last one checks the no-connection
 * popup instead. Tap does the searching and waiting for all of them. Every test gets its own test
 * bed, because xUnit makes a new instance of the class for each.
 */
using Assets.Scripts.Controllers;
using Assets.Scripts.UI;
using Assets.Scripts.UI.GameUI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Tests.TestSupport;
using Floatmend.Game.Tests.UI;

namespace Floatmend.Game.Tests.Social;

/// <summary>The settings popup's controls, opened from the settings bar, and the no-connection popup.</summary>
public class SettingsPopupTests : IDisposable
{
    private readonly PopupTestBed _bed = new();
    /// <summary>
    /// Read anew on each use, so it follows the controller manager that is current at that moment.
    /// </summary>
    private ControllerManager Registry => ControllerManager.Instance!;

    public void Dispose() => _bed.Dispose();

    private void Tap(string name)
    {
        var popup = _bed.Popups.GetCurrentActivePopup();
        var menu = EngineObject.FindObjectOfType<GameplayUI>()!;
        // The popup's buttons come before the menu's, so a name found in both goes to the popup.
        // First throws when no interactable button has the name, which ends the test at the
        // missing control.
        var button = (popup?.GameObject.GetComponentsInChildren<Button>() ?? []).Concat(menu.GameObject.GetComponentsInChildren<Button>())
            .First(b => b.GameObject.Name == name && b.IsInteractable);
        _bed.Game.Host.Tap(button.RectTransform().GetScreenRect().Center);
        _bed.Game.RunFor(0.5f);
    }

    private SettingsPopup OpenFromTheBar()
    {
        // The first tap unfolds the bar, and only then can its row that opens the popup be tapped.
        Tap("SettingsButton");
        Tap("SettingsPopupButton");
        return Assert.IsType<SettingsPopup>(_bed.Popups.GetCurrentActivePopup());
    }

    [Fact]
    public void The_bars_more_row_opens_the_popup_with_the_version_and_a_working_sound_switch()
    {
        // Without a store to restore from, the restore button stays hidden.
        Registry.PurchaseRestorer = null;
        var popup = OpenFromTheBar();

        Assert.False(EngineObject.FindObjectOfType<GameplayUI>()!.SettingsBarUI.IsSettingsContentOpen);
        Assert.Equal("v" + Application.Version, popup.VersionText!.Value);
        Assert.False(popup.RestoreButton!.GameObject.ActiveSelf);
        // Remembered before the tap so the test holds from either starting state: if it was muted,
        // the sound-on sprite must show afterwards.
        var muted = Registry.SettingsController.IsAudioMuted();
        Tap("MuteButton");
        Assert.Equal(!muted, Registry.SettingsController.IsAudioMuted());
        Assert.Same(muted ? popup.SoundOnSprite : popup.SoundOffSprite, popup.MuteStatusImage!.Sprite);

        Tap("CloseButton");
        Assert.False(_bed.Popups.IsPopupActive());
    }

    [Fact]
    public void Restore_runs_once_with_the_button_disabled_and_when_done_the_popup_gives_way_to_what_was_restored()
    {
        var restorer = new PendingRestore();
        // Set before the popup opens, since without a restorer the restore button is hidden.
        Registry.PurchaseRestorer = restorer;
        var popup = OpenFromTheBar();

        Tap("RestoreButton");
        // The restore is still pending here, so the disabled button and the open popup are the
        // state the player sees while waiting.
        Assert.Equal(1, restorer.Calls);
        Assert.False(popup.RestoreButton!.Interactable);
        Assert.True(_bed.Popups.IsPopupActive());

        restorer.Finish();
        _bed.Game.RunFor(0.5f);
        var message = Assert.IsType<MessagePopup>(_bed.Popups.GetCurrentActivePopup());
        Assert.Equal(RestoreReport.NothingText, message.MessageText!.Value);
    }

    [Fact]
    public void Reset_asks_again_and_then_erases_the_saved_game_and_quits()
    {
        Registry.UserController.SetNickname("Keeper");
        // Puts the nickname into the device store, so that the erasing below has something to
        // remove.
        KeyValueStore.Save();
        var popup = OpenFromTheBar();

        // The first tap only changes the label to ask for confirmation; nothing is erased and the
        // game keeps running until the second.
        Tap("ResetButton");
        Assert.Equal(SettingsPopup.ResetConfirmLabel, popup.ResetLabelText!.Value);
        Assert.False(Application.QuitRequested);
        Assert.NotEmpty(StoredKeys());

        Tap("ResetButton");
        Assert.True(Application.QuitRequested);
        Assert.Empty(StoredKeys());
    }

    [Fact]
    public void While_the_backend_is_away_the_ranks_button_explains_instead_of_opening_an_empty_board()
    {
        Tap("LeaderboardButton");

        var popup = Assert.IsType<NoConnectionPopup>(_bed.Popups.GetCurrentActivePopup());
        // The header depends on whether the machine running the test is online, so this line
        // accepts either, and the next two pin both texts.
        Assert.Equal(NoConnectionPopup.HeaderFor(NoConnectionPopup.IsDeviceOnline()), popup.HeaderText!.Value);
        Assert.Equal("No internet connection", NoConnectionPopup.HeaderFor(false));
        Assert.Equal("Internal server error", NoConnectionPopup.HeaderFor(true));
    }

    /// <summary>What the device holds now, as the next start would read it.</summary>
    private IReadOnlyCollection<string> StoredKeys() => _bed.Game.Host.Store.Load().Keys;

}
