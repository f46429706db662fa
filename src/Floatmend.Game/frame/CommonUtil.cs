using Assets.Scripts.Helpers.Enums;
using Floatmend.Engine;

namespace Assets.Scripts.Helpers;

/// <summary>Screen-shape tests shared by gameplay and layout, and the tracker-type parsing.</summary>
public static class CommonUtil
{
    private static float _aspectRatio;

    /// <summary>Width over height of the screen, taken once per process.</summary>
    public static float AspectRatio
    {
        get
        {
            if (!(_aspectRatio > 0)) _aspectRatio = Screen.Width / (float)Screen.Height;
            return _aspectRatio;
        }
    }

    public static bool IsUltraWide()
    {
        var ratio = AspectRatio;
        if (ratio > 1) ratio = 1f / ratio;
        return (double)ratio < 0.56;
    }

    public static TrackerTypes GetTrackerTypeEnumValueFromString(string? trackerType)
    {
        if (string.IsNullOrEmpty(trackerType)) return TrackerTypes.None;
        foreach (var value in Enum.GetValues<TrackerTypes>())
            if (value.ToString() == trackerType) return value;
        return TrackerTypes.None;
    }

    /// <summary>Forgets the measured ratio; a new process (or a test host) measures again.</summary>
    internal static void ResetAspectRatio() => _aspectRatio = 0;
}
