using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI;

/// <summary>
/// The main menu's settings bar: a button that opens and closes a small panel with restore-purchases and the
/// vibration switch.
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
    private UserController? _userController;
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

    protected override void Start()
    {
        var registry = ControllerManager.Instance;
        _userController = registry?.UserController;
        _audioController = registry?.AudioController;
        _vibrationController = registry?.VibrationController;
        _isSettingsContentOpen = false;
        ShowVibrationStatus();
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

    /// <summary>Restoring needs the purchase service, which this build does not have yet: the tap only clicks.</summary>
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

    private void ShowVibrationStatus()
    {
        if (_vibrationStatusImage is null) return;
        var active = _userController?.GetIsVibrationActive() ?? true;
        _vibrationStatusImage.Sprite = active ? _vibrationActiveStatusSprite : _vibrationInactiveStatusSprite;
    }
}
