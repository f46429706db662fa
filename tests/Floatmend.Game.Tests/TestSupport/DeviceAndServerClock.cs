using Assets.Scripts.Controllers;
using Floatmend.Server.Time;

namespace Floatmend.Game.Tests.TestSupport;

/// <summary>
/// One wall clock for the device and the server in this process, which the test moves by hand; the device's clock
/// can also be put ahead of the server's, as a player who moves the phone's clock forward.
/// </summary>
public sealed class DeviceAndServerClock : IServerClock, IDisposable
{
    private long _serverTicks = new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc).Ticks;
    private long _deviceLeadTicks;

    /// <summary>Makes this the game's wall clock; call it after the test host reset the game's statics.</summary>
    public void DriveTheDevice() =>
        GameClock.Use(() => new DateTime(Interlocked.Read(ref _serverTicks) + Interlocked.Read(ref _deviceLeadTicks), DateTimeKind.Utc));

    public DateTimeOffset UtcNow => new(Interlocked.Read(ref _serverTicks), TimeSpan.Zero);

    /// <summary>Both clocks move on.</summary>
    public void Advance(TimeSpan by) => Interlocked.Add(ref _serverTicks, by.Ticks);

    /// <summary>Only the device's clock moves on; the server keeps its time.</summary>
    public void AdvanceDeviceOnly(TimeSpan by) => Interlocked.Add(ref _deviceLeadTicks, by.Ticks);

    public void Dispose() => GameClock.UseSystemClock();
}
