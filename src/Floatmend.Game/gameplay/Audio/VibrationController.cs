using Floatmend.Engine;

namespace Assets.Scripts.Controllers;

/// <summary>
/// The single entry point for vibration. The desktop has no haptics, so a request is accepted and nothing shakes;
/// the values below are what a device build would use.
/// </summary>
public sealed class VibrationController : Behaviour
{
    private readonly int _vibrateMilliseconds = 20;
    private readonly int _vibrateAmplitude = 80;
    private readonly HapticTypes _vibrateHapticType = HapticTypes.LightImpact;
    private float _lastVibrateTime = 0f;

    public int VibrateMilliseconds => _vibrateMilliseconds;
    public int VibrateAmplitude => _vibrateAmplitude;
    public HapticTypes VibrateHapticType => _vibrateHapticType;
    public float LastVibrateTime => _lastVibrateTime;

    public void VibrateDefault()
    {
    }
}
