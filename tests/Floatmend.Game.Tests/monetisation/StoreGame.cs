/*
 * Boots an online game whose desktop store approves purchases, then drives the store screen with
 * simulated taps and stepped game time. The constructor boots and waits out the opening overlay,
 * so a test can call Open straight away and follow it with Tap, RunFor or RunUntil. Store, Message
 * and OpenPurchases are worked out afresh at each read, so they follow the popup now active and
 * the ledger file as it stands.
 */
using Assets.Scripts.Controllers;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Platform;
using Floatmend.Game.Platform.Purchasing;
using Floatmend.Game.Tests.Backend;
using Floatmend.Game.Tests.TestSupport;

namespace Floatmend.Game.Tests.Monetisation;

/// <summary>The booted game, online or not, with verbs to open the store and tap it as a player would.</summary>
public sealed class StoreGame : IDisposable
{
    public StoreGame(BackendServer? server, DeviceAndServerClock? clock = null, Action<GameConfiguration>? configure = null)
    {
        Online = new OnlineGame(server?.Address, settings =>
        {
            settings.Store.Desktop.Outcome = "approve";
            // Runs after the default outcome is set, so a test's own settings win over it.
            configure?.Invoke(settings);
        }, beforeBoot: clock is null ? null : clock.DriveTheDevice);
        // The scene-change overlay fades first; until then it takes the taps.
        Online.Game.RunFor(0.6f);
    }

    public OnlineGame Online { get; }
    public UserController User => Online.User;
    public PopupController Popups => Online.Registry.PopupController;
    /// <summary>
    /// Null also when another popup, such as a message, is the active one.
    /// </summary>
    public StorePopup? Store => Popups.GetCurrentActivePopup() as StorePopup;
    public string? Message => (Popups.GetCurrentActivePopup() as MessagePopup)?.MessageText?.Value;
    public int OpenPurchases => new StoreLedger(Path.Combine(Application.PersistentDataPath, StoreLedger.FileName)).Open.Count;

    /// <summary>Opens the store and lets its entrance finish.</summary>
    public StorePopup Open(ShowStoreLocations location, Action? onClose = null, Popup? rewardedPopup = null)
    {
        Popups.ShowStorePopup(new StorePopupArgs(location, rewardedPopup, null, onClose));
        RunFor(0.4f);
        return Store ?? throw new InvalidOperationException("The store did not open.");
    }

    public void Tap(Component target) => Online.Game.Host.Tap(((RectTransform)target.Transform).GetScreenRect().Center);

    public void RunFor(float seconds) => Online.Game.RunFor(seconds);

    public bool RunUntil(Func<bool> condition, double seconds = 20) => Online.RunUntil(condition, seconds);

    public void Dispose() => Online.Dispose();
}
