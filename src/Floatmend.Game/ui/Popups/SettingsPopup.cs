using Assets.Plugins.Tesk;
using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Platform;

namespace Assets.Scripts.UI;

/// <summary>
/// The settings popup: the version, the sound switch, the nickname (changeable once), restoring purchases,
/// writing to support and erasing every saved value of the game.
/// </summary>
public sealed class SettingsPopup : Popup
{
    public const string ResetLabel = "Reset game";
    public const string ResetConfirmLabel = "Tap again to erase";

    internal Text? VersionText;
    internal Button? MuteButton;
    internal Image? MuteStatusImage;
    internal Sprite? SoundOnSprite;
    internal Sprite? SoundOffSprite;
    internal Button? NicknameButton;
    internal Button? RestoreButton;
    internal Button? ResetButton;
    internal Text? ResetLabelText;

    /// <summary>Where the support button writes to.</summary>
    internal string SupportEmail = "";

    private Action? _onClose;
    private SoundAndVibrationSwitches? _switches;
    private bool _resetArmed;

    public override void ArrangePopup(PopupArgs popupArgs) => _onClose = popupArgs.OnPopupClose;

    protected override void Start()
    {
        var registry = ControllerManager.Instance;
        _switches = new SoundAndVibrationSwitches(registry);
        if (VersionText != null) VersionText.Value = "v" + Application.Version;
        MuteButton?.GameObject.SetActive(_switches.HasSoundSetting);
        ShowMuteStatus();
        if (NicknameButton != null) NicknameButton.Interactable = !(registry?.UserController.IsNicknameChanged() ?? true);
        // No store in this build: no restore button that does nothing.
        RestoreButton?.GameObject.SetActive(registry?.PurchaseRestorer is not null);
        ShowResetLabel();
    }

    public void OnMuteButtonClicked()
    {
        _switches?.ToggleSound();
        ShowMuteStatus();
    }

    public void OnNicknameButtonClicked()
    {
        PlayClickButtonAudio();
        var popups = ControllerManager.Instance?.PopupController;
        // The backdrop stays for the nickname popup that follows.
        ClosePopup(false, () => popups?.ShowNicknamePopup(new PopupArgs(null, _onClose)));
    }

    public void OnRestoreButtonClicked()
    {
        PlayClickButtonAudio();
        var restorer = ControllerManager.Instance?.PurchaseRestorer;
        if (restorer is null || RestoreButton is null) return;
        RestoreButton.Interactable = false;
        var popups = ControllerManager.Instance?.PopupController;
        restorer.RestorePurchases(report =>
        {
            var message = new MessagePopupArgs(report.Message, null, null);
            if (IsDestroyed)
            {
                popups?.ShowMessagePopup(message);
                return;
            }
            RestoreButton.Interactable = true;
            // The backdrop stays for the message that says what was restored.
            ClosePopup(false, () =>
            {
                _onClose.SafeInvoke();
                popups?.ShowMessagePopup(message);
            });
        });
    }

    public void OnSupportButtonClicked()
    {
        PlayClickButtonAudio();
        Application.OpenURL("mailto:" + SupportEmail);
    }

    /// <summary>The first tap asks again; the second erases every saved value and quits.</summary>
    public void OnResetButtonClicked()
    {
        PlayClickButtonAudio();
        if (!_resetArmed)
        {
            _resetArmed = true;
            ShowResetLabel();
            return;
        }
        KeyValueStore.DeleteAll();
        KeyValueStore.Save();
        Application.Quit();
    }

    public void OnCloseButtonClicked()
    {
        PlayClickButtonAudio();
        ClosePopup(true, _onClose);
    }

    private void ShowMuteStatus()
    {
        if (MuteStatusImage != null && _switches != null) MuteStatusImage.Sprite = _switches.IsSoundOn ? SoundOnSprite : SoundOffSprite;
    }

    private void ShowResetLabel()
    {
        if (ResetLabelText != null) ResetLabelText.Value = _resetArmed ? ResetConfirmLabel : ResetLabel;
    }
}
