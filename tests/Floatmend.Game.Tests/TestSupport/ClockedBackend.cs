namespace Floatmend.Game.Tests.TestSupport;

/// <summary>The real server in this process on a clock it shares with the device; the test moves both.</summary>
public sealed class ClockedBackend : IDisposable
{
    public ClockedBackend() => Server = new BackendServer(clock: Clock);

    public DeviceAndServerClock Clock { get; } = new();
    public BackendServer Server { get; }

    public void Dispose()
    {
        Server.Dispose();
        Clock.Dispose();
    }
}
