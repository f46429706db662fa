using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI;

/// <summary>
/// The main menu's settings bar: a button that opens and closes a small panel with the sound and vibration switches
/// and restore-purchases.
/// </summary>
public sealed class SettingsBarUI : Behaviour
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
    private UserController? _userController;
    private SettingsController? _settingsController;
    private AudioController? _audioController;
    private VibrationController? _vibrationController;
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
        _userController = registry?.UserController;
        _audioController = registry?.AudioController;
        _vibrationController = registry?.VibrationController;
        _settingsController = registry?.SettingsController;
        _isSettingsContentOpen = false;
        // Restoring needs the store's purchase controller, which this build does not have: no button that does nothing.
        _restorePurchaseButton?.GameObject.SetActive(false);
        _audioStatusChangeButton?.GameObject.SetActive(_settingsController is not null);
        ShowVibrationStatus();
        ShowAudioStatus();
    }

    public void OnSettingsButtonClicked()
    {
        _audioController?.PlaySoundOneShot(_audioController.ButtonAudioClip);
        var target = _isSettingsContentOpen ? _settingsContentCloseAnimKey : _settingsContentOpenAnimKey;
        _settingsContentAnimator?.CrossFade(target, CrossFadeSeconds);
        _isSettingsContentOpen = !_isSettingsContentOpen;
    }

    public void HideSettingsContent()
    {
        _isSettingsContentOpen = false;
        _settingsContentAnimator?.Play(_settingsContentCloseAnimKey, 1f);
    }

    /// <summary>Only reachable once a purchase controller exists; until then the button stays hidden.</summary>
    public void OnRestorePurchaseButtonClicked()
    {
        _audioController?.PlaySoundOneShot(_audioController.ButtonAudioClip);
    }

    public void OnVibrationStatusChangeButtonClicked()
    {
        _audioController?.PlaySoundOneShot(_audioController.ButtonAudioClip);
        if (_userController is null) return;
        if (_userController.GetIsVibrationActive())
        {
            _userController.SetIsVibrationActive(false);
        }
        else
        {
            _userController.SetIsVibrationActive(true);
            _vibrationController?.VibrateDefault();
        }
        ShowVibrationStatus();
    }

    /// <summary>The global mute. The click comes after the switch, so turning the sound back on is heard at once.</summary>
    public void OnAudioStatusChangeButtonClicked()
    {
        _settingsController?.MuteAudio();
        _audioController?.PlaySoundOneShot(_audioController.ButtonAudioClip);
        ShowAudioStatus();
    }

    private void ShowAudioStatus()
    {
        if (_audioStatusImage is null) return;
        var on = !(_settingsController?.IsAudioMuted() ?? false);
        _audioStatusImage.Sprite = on ? _vibrationActiveStatusSprite : _vibrationInactiveStatusSprite;
    }

    private void ShowVibrationStatus()
    {
        if (_vibrationStatusImage is null) return;
        var active = _userController?.GetIsVibrationActive() ?? true;
        _vibrationStatusImage.Sprite = active ? _vibrationActiveStatusSprite : _vibrationInactiveStatusSprite;
    }
}
