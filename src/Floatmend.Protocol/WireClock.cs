namespace Floatmend.Protocol;

/// <summary>
/// The device time a new answer record starts with (whole UTC seconds). The game points it at its own
/// time service so that records made under a virtual clock carry that clock's time.
/// </summary>
public static class WireClock
{
    public static Func<int> UtcNowSeconds { get; set; } = () => (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds();
}
