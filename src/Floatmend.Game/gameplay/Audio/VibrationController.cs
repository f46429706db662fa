using Floatmend.Engine;

namespace Assets.Scripts.Controllers;

/// <summary>
/// The single entry point for vibration: a short, light pulse (20 ms at amplitude 80 of 255) whenever the player's
/// vibration switch is on. The host makes it felt; on the desktop the view gives a small shake and a connected
/// gamepad rumbles.
/// </summary>
public sealed class VibrationController : Behaviour
{
    private readonly int _vibrateMilliseconds = 20;
    private readonly int _vibrateAmplitude = 80;
    private readonly HapticTypes _vibrateHapticType = HapticTypes.LightImpact;
    private float _lastVibrateTime = 0f;
    private UserController? _userController;

    public HapticTypes VibrateHapticType => _vibrateHapticType;

    protected override void Start() => _userController = ControllerManager.Instance?.UserController;

    public void VibrateDefault()
    {
        if (_userController is { } user && !user.GetIsVibrationActive()) return;
        _lastVibrateTime = Time.TimeSinceStart * 1000f;
        Haptics.Vibrate(_vibrateMilliseconds, _vibrateAmplitude);
    }
}
