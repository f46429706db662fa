using Assets.Scripts.Controllers;
using Floatmend.Server.Time;

namespace Floatmend.Game.Tests.TestSupport;

/// <summary>One wall clock for the game and the in-process server, moved by the test.</summary>
public sealed class SharedClock : IServerClock
{
    private long _ticks;

    public SharedClock(DateTime startUtc) => _ticks = startUtc.Ticks;

    public DateTime Now => new(Interlocked.Read(ref _ticks), DateTimeKind.Utc);
    public DateTimeOffset UtcNow => new(Now);

    public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);

    /// <summary>Makes this the game's clock; call before the game boots.</summary>
    public void UseForGame() => GameClock.Use(() => Now);
}
