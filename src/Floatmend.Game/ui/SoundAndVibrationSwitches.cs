using Assets.Scripts.Controllers;

namespace Assets.Scripts.UI;

/// <summary>
/// What the sound and vibration switches do, wherever they are shown (the menu's settings bar, the pause panel):
/// flip the setting, click, and give a taste of the vibration when it is switched on.
/// </summary>
public sealed class SoundAndVibrationSwitches
{
    private readonly UserController? _userController;
    private readonly SettingsController? _settingsController;
    private readonly AudioController? _audioController;
    private readonly VibrationController? _vibrationController;

    public SoundAndVibrationSwitches(ControllerManager? registry)
    {
        _userController = registry?.UserController;
        _settingsController = registry?.SettingsController;
        _audioController = registry?.AudioController;
        _vibrationController = registry?.VibrationController;
    }

    public bool IsVibrationOn => _userController?.GetIsVibrationActive() ?? true;

    public bool IsSoundOn => !(_settingsController?.IsAudioMuted() ?? false);

    /// <summary>Whether there is a sound setting to switch at all.</summary>
    public bool HasSoundSetting => _settingsController is not null;

    public void ToggleVibration()
    {
        _audioController?.PlaySoundOneShot(_audioController.ButtonAudioClip);
        if (_userController is null) return;
        if (_userController.GetIsVibrationActive())
        {
            _userController.SetIsVibrationActive(false);
            return;
        }
        _userController.SetIsVibrationActive(true);
        _vibrationController?.VibrateDefault();
    }

    /// <summary>The global mute. The click comes after the switch, so turning the sound back on is heard at once.</summary>
    public void ToggleSound()
    {
        _settingsController?.MuteAudio();
        _audioController?.PlaySoundOneShot(_audioController.ButtonAudioClip);
    }
}
