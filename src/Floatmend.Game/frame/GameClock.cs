using System.Diagnostics.CodeAnalysis;

namespace Assets.Scripts.Controllers;

/// <summary>The device clock, the one place the game reads wall time; tests replace it.</summary>
public static class GameClock
{
    private static Func<DateTime> _utcNow = SystemUtcNow;

    public static DateTime UtcNow => _utcNow();
    public static DateTime LocalNow => _utcNow().ToLocalTime();

    public static void Use(Func<DateTime> utcNow) => _utcNow = utcNow;
    public static void UseSystemClock() => _utcNow = SystemUtcNow;

    /// <summary>Whole seconds since 1970 on this clock, as wire records carry time.</summary>
    public static int UtcNowSeconds() => (int)(UtcNow - DateTime.UnixEpoch).TotalSeconds;

    [SuppressMessage("ApiDesign", "RS0030", Justification = "This is the game's one wall clock.")]
    private static DateTime SystemUtcNow() => DateTime.UtcNow;
}
