namespace Assets.Scripts.Controllers;

/// <summary>Haptic patterns a device can play.</summary>
public enum HapticTypes
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
}
