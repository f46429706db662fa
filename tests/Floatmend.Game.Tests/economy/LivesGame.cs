using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.UI;
using Floatmend.Game.Tests.Analytics;
using Floatmend.Game.Tests.Monetisation;

namespace Floatmend.Game.Tests.Economy;

/// <summary>
/// The booted game with a scripted ad network, on a wall clock the test moves, with verbs to put the profile's life
/// moments relative to now and to work the life popup.
/// </summary>
public sealed class LivesGame : IDisposable
{
    private readonly RecordedServicesGame _game = new();

    public LivesGame() => _game.RunFor(0.6f);

    public UserController User => _game.User;
    public LifeController Lives => _game.Registry.LifeController;
    public PopupController Popups => _game.Registry.PopupController;
    public ScriptedAdNetwork Ads => _game.Ads;
    public LifePopup? Popup => Popups.GetCurrentActivePopup() as LifePopup;

    /// <summary>Now, in the profile's whole UTC seconds.</summary>
    public int T => _game.Timestamp;

    /// <summary>Lives full again <paramref name="seconds"/> from now (negative: in the past).</summary>
    public void FullIn(long seconds) => User.SetFullLifeTimestamp((int)Math.Clamp(T + seconds, int.MinValue, int.MaxValue));

    public void InfiniteFor(long seconds) => User.SetInfiniteLifeTimestamp((int)Math.Clamp(T + seconds, int.MinValue, int.MaxValue));

    /// <summary>Moves the device clock, forward or back; the engine's frames do not move it.</summary>
    public void MoveClock(int seconds) => _game.ClockForward(seconds);

    public void RunFor(float seconds) => _game.RunFor(seconds);

    /// <summary>Opens the life popup and lets its entrance finish; counts the close callbacks.</summary>
    public LifePopup OpenPopup(ShowLifePopupLocations location, Action? onClose = null)
    {
        Popups.ShowLifePopup(new LifePopupArgs(location, null, onClose));
        var popup = Popup ?? throw new InvalidOperationException("No life popup on screen.");
        return popup;
    }

    public void Dispose()
    {
        GameClock.UseSystemClock();
        _game.Dispose();
    }
}
