namespace Floatmend.Server.Time;

/// <summary>The server's notion of now; injected so tests can move time.</summary>
public interface IServerClock
{
    DateTimeOffset UtcNow { get; }
}
