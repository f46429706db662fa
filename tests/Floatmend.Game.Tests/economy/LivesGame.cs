using Assets.Scripts.Controllers;
using Floatmend.Game.Tests.TestSupport;

namespace Floatmend.Game.Tests.Economy;

/// <summary>The booted game on a clock the test moves, with verbs to put the profile's life moments relative to now.</summary>
public sealed class LivesGame : IDisposable
{
    public static readonly DateTime Start = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    private DateTime _now = Start;

    public LivesGame()
    {
        Game = new GameTestHost();
        GameClock.Use(() => _now);
        Game.BootToGameplay();
        Game.RunFor(0.6f);
    }

    public GameTestHost Game { get; }
    public UserController User => ControllerManager.Instance!.UserController;
    public LifeController Lives => ControllerManager.Instance!.LifeController;
    public PopupController Popups => ControllerManager.Instance!.PopupController;

    /// <summary>Now, in the profile's whole UTC seconds.</summary>
    public int T => (int)new DateTimeOffset(_now).ToUnixTimeSeconds();

    /// <summary>Lives full again <paramref name="seconds"/> from now (negative: in the past).</summary>
    public void FullIn(long seconds) => User.SetFullLifeTimestamp((int)Math.Clamp(T + seconds, int.MinValue, int.MaxValue));

    public void InfiniteFor(long seconds) => User.SetInfiniteLifeTimestamp((int)Math.Clamp(T + seconds, int.MinValue, int.MaxValue));

    /// <summary>Moves the device clock; the engine's frames do not move it.</summary>
    public void MoveClock(int seconds) => _now = _now.AddSeconds(seconds);

    public void Dispose()
    {
        GameClock.UseSystemClock();
        Game.Dispose();
    }
}
