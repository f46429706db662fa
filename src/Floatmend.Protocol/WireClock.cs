using System.Diagnostics.CodeAnalysis;

namespace Floatmend.Protocol;

/// <summary>
/// The device time a new answer record starts with (whole UTC seconds). The game points it at its own
/// time service so that records made under a virtual clock carry that clock's time.
/// </summary>
public static class WireClock
{
    [SuppressMessage("ApiDesign", "RS0030", Justification = "The default wherever no clock is set: the device's wall time.")]
    public static Func<int> UtcNowSeconds { get; set; } = () => (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds();
}
