using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI;

/// <summary>
/// The main menu's settings bar: a button that opens and closes a small panel with the sound and vibration switches
/// and restore-purchases. While open, the back key closes it as the button would.
/// </summary>
public sealed class SettingsBarUI : Behaviour, IBackButtonHandler
{
    public const float CrossFadeSeconds = 0.25f;

    private Animator? _settingsContentAnimator;
    private Button? _restorePurchaseButton;
    private Button? _vibrationStatusChangeButton;
    private Image? _vibrationStatusImage;
    private Sprite? _vibrationActiveStatusSprite;
    private Sprite? _vibrationInactiveStatusSprite;
    private Button? _audioStatusChangeButton;
    private Image? _audioStatusImage;
    private AudioController? _audioController;
    private SoundAndVibrationSwitches? _switches;
    private IPurchaseRestorer? _purchaseRestorer;
    private bool _isSettingsContentOpen;
    private readonly string _settingsContentOpenAnimKey = "SettingsAnimOpen";
    private readonly string _settingsContentCloseAnimKey = "SettingsAnimClose";

    public bool IsSettingsContentOpen => _isSettingsContentOpen;

    /// <summary>Scene wiring, as an editor would set the fields.</summary>
    public void Configure(Animator settingsContentAnimator, Button restorePurchaseButton, Button vibrationStatusChangeButton,
        Image vibrationStatusImage, Sprite vibrationActiveStatusSprite, Sprite vibrationInactiveStatusSprite)
    {
        _settingsContentAnimator = settingsContentAnimator;
        _restorePurchaseButton = restorePurchaseButton;
        _vibrationStatusChangeButton = vibrationStatusChangeButton;
        _vibrationStatusImage = vibrationStatusImage;
        _vibrationActiveStatusSprite = vibrationActiveStatusSprite;
        _vibrationInactiveStatusSprite = vibrationInactiveStatusSprite;
    }

    /// <summary>The sound switch shows its state with the same on and off pictures as the vibration switch.</summary>
    public void ConfigureAudioSwitch(Button audioStatusChangeButton, Image audioStatusImage)
    {
        _audioStatusChangeButton = audioStatusChangeButton;
        _audioStatusImage = audioStatusImage;
    }

    protected override void Start()
    {
        var registry = ControllerManager.Instance;
        _audioController = registry?.AudioController;
        _switches = new SoundAndVibrationSwitches(registry);
        _isSettingsContentOpen = false;
        _purchaseRestorer = registry?.PurchaseRestorer;
        // Without a store to restore from, no button that does nothing.
        _restorePurchaseButton?.GameObject.SetActive(_purchaseRestorer is not null);
        _audioStatusChangeButton?.GameObject.SetActive(_switches.HasSoundSetting);
        ShowVibrationStatus();
        ShowAudioStatus();
        BackButtonController.Join(this);
    }

    protected override void OnDestroy() => BackButtonController.Leave(this);

    /// <summary>"More": the bar closes and the settings popup opens.</summary>
    public void OnSettingsPopupButtonClicked()
    {
        _audioController?.PlaySoundOneShot(_audioController.ButtonAudioClip);
        if (_isSettingsContentOpen)
        {
            _settingsContentAnimator?.CrossFade(_settingsContentCloseAnimKey, CrossFadeSeconds);
            _isSettingsContentOpen = false;
        }
        ControllerManager.Instance?.PopupController?.ShowSettingsPopup();
    }

    public int BackButtonLayer => BackButtonController.LayerOf(this);

    public bool OnBackButton()
    {
        if (!_isSettingsContentOpen || !IsActiveAndEnabled) return false;
        OnSettingsButtonClicked();
        return true;
    }

    public void OnSettingsButtonClicked()
    {
        _audioController?.PlaySoundOneShot(_audioController.ButtonAudioClip);
        var target = _isSettingsContentOpen ? _settingsContentCloseAnimKey : _settingsContentOpenAnimKey;
        // The pause panel switches the same settings; the bar shows them as they are now.
        ShowVibrationStatus();
        ShowAudioStatus();
        _settingsContentAnimator?.CrossFade(target, CrossFadeSeconds);
        _isSettingsContentOpen = !_isSettingsContentOpen;
    }

    public void HideSettingsContent()
    {
        _isSettingsContentOpen = false;
        _settingsContentAnimator?.Play(_settingsContentCloseAnimKey, 1f);
    }

    /// <summary>
    /// Asks the store for earlier purchases; they arrive through the usual verification, and a message says what was
    /// restored. One request at a time.
    /// </summary>
    public void OnRestorePurchaseButtonClicked()
    {
        _audioController?.PlaySoundOneShot(_audioController.ButtonAudioClip);
        if (_purchaseRestorer is null || _restorePurchaseButton is null || !_restorePurchaseButton.Interactable) return;
        _restorePurchaseButton.Interactable = false;
        _purchaseRestorer.RestorePurchases(report =>
        {
            if (IsAlive(this)) _restorePurchaseButton.Interactable = true;
            ControllerManager.Instance?.PopupController.ShowMessagePopup(new MessagePopupArgs(report.Message, null, null));
        });
    }

    public void OnVibrationStatusChangeButtonClicked()
    {
        _switches?.ToggleVibration();
        ShowVibrationStatus();
    }

    public void OnAudioStatusChangeButtonClicked()
    {
        _switches?.ToggleSound();
        ShowAudioStatus();
    }

    private void ShowAudioStatus()
    {
        if (_audioStatusImage is null || _switches is null) return;
        _audioStatusImage.Sprite = _switches.IsSoundOn ? _vibrationActiveStatusSprite : _vibrationInactiveStatusSprite;
    }

    private void ShowVibrationStatus()
    {
        if (_vibrationStatusImage is null || _switches is null) return;
        _vibrationStatusImage.Sprite = _switches.IsVibrationOn ? _vibrationActiveStatusSprite : _vibrationInactiveStatusSprite;
    }
}
