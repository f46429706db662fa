using Floatmend.Server.Time;

namespace Floatmend.Server.Web;

/// <summary>The server's clock for the framework's parts that keep time (cookie expiry), so tests can move it.</summary>
internal sealed class ServerClockTimeProvider(IServerClock clock) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => clock.UtcNow;
}
