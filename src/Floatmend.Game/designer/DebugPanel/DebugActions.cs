/*
 * Carries out the debug panel's operations by calling the game's controllers, then answers with a
 * sentence, often built from state read back after the change. DebugPanel.Run hands that sentence
 * to Say, which shows it and refreshes the fields and the info text. The only state held here is
 * the registry; the play scene, the backend endpoint and the store are looked up when an operation
 * runs, and a missing one gives an explanatory line. Leaderboards answer later through a callback,
 * and a purchase or a remote configuration fetch may still be running when its line is returned.
 */
using System.Globalization;
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Constants;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.Reward;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Game.Platform.Backend;
using Floatmend.Game.Platform.Purchasing;

namespace Floatmend.Game.Designer.DebugPanel;

/// <summary>
/// What the debug panel does, one operation per button. Each goes through the controllers and accessors play uses,
/// so the profile is saved with its digest and its changes are flagged for the next sync as after play. Each answers
/// the line the panel shows.
/// </summary>
public sealed class DebugActions
{
    public const int InfiniteLivesMinutes = 30;

    private readonly ControllerManager _registry;

    public DebugActions(ControllerManager registry) => _registry = registry;

    private UserController User => _registry.UserController;

    /// <summary>
    /// Searched anew on each read, so it follows scene changes; null means no level is being
    /// played.
    /// </summary>
    private static GamePlaySceneController? Session => EngineObject.FindObjectOfType<GamePlaySceneController>();

    // The level.

    public string RestartLevel()
    {
        if (Session is not { } session) return "No level is being played in this scene.";
        // A trial attempt is left untouched: this returns before anything is closed or restarted.
        if (session.Trial is not null) return "A trial attempt is running: Esc returns to the editor.";
        session.EndGameUI.CloseForRestart();
        session.RestartGame(true);
        return $"Level {session.PlayedLevel} started again from score 0.";
    }

    public string JumpToLevel(int level)
    {
        // Out-of-range input is pulled to the nearest end: 0 becomes 1, and anything above
        // MAX_LEVEL becomes MAX_LEVEL.
        var target = Math.Clamp(level, 1, GameConstants.MAX_LEVEL);
        User.SetUserLevel(target);
        User.SaveUserDataToLocal(true);
        // The level is already stored and saved here, whether or not a restart follows. In a scene
        // with a session the restart's line is reworded, so "Level 12 started again from score 0."
        // reads "Level 12 prepared from score 0."; the trial refusal lacks that phrase and passes
        // through unchanged.
        return Session is null ? $"The player is at level {target}." : RestartLevel().Replace("started again", "prepared", StringComparison.Ordinal);
    }

    public string Vibrate(bool strong)
    {
        if (strong)
        {
            // Calls the haptics directly, without the vibration setting that the other branch
            // reports on.
            Haptics.Vibrate(300, 255);
            return "A strong vibration of 300 ms.";
        }
        _registry.VibrationController.VibrateDefault();
        return User.GetIsVibrationActive() ? "The game's vibration (20 ms)." : "The game's vibration is switched off in the settings.";
    }

    // Gold and diamonds.

    public string SetGold(int gold)
    {
        // A negative amount becomes 0, and the answer reads the stored value back instead of
        // repeating the argument.
        User.SetGold(Math.Max(0, gold));
        return $"Gold is {User.GetGold()}.";
    }

    public string SetDiamonds(int diamonds)
    {
        User.SetDiamond(Math.Max(0, diamonds));
        return $"Diamonds are {User.GetDiamond()}.";
    }

    // Lives.

    public string SetLives(int lives)
    {
        _registry.LifeController.SetCurrentLife(lives);
        return DescribeLives();
    }

    /// <summary>
    /// Relative to the current count: with 3 lives, -1 asks SetLives for 2.
    /// </summary>
    public string ChangeLives(int by) => SetLives(_registry.LifeController.GetCurrentLife() + by);

    public string FillLives()
    {
        _registry.LifeController.SetCurrentLife(GameConstants.MAX_LIFE);
        return DescribeLives();
    }

    /// <summary>Empties the lives, so that the refill runs from nothing.</summary>
    public string StartRefilling() => SetLives(0);

    public string StartInfiniteLives(int minutes = InfiniteLivesMinutes)
    {
        _registry.LifeController.InfiniteLifeWithFullLife(minutes);
        return DescribeLives();
    }

    public string DescribeLives()
    {
        var lives = _registry.LifeController;
        // Checked first because infinite lives replace the count and refill times altogether; a
        // full count comes next, since it has no next life to wait for.
        if (lives.IsLifeInfinite) return $"Infinite lives for {Clock(lives.CalculateTimestampToEndInfiniteLife())} more.";
        var count = lives.GetCurrentLife();
        if (lives.IsLifeFull) return $"Lives {count} of {GameConstants.MAX_LIFE}: full.";
        // On a whole number of refills the next life is a whole refill away, as the life bar shows it.
        var next = lives.CalculateTimestampToNextLife();
        return $"Lives {count} of {GameConstants.MAX_LIFE}: the next in {Clock(next <= 0 ? lives.TimestampUnitFill : next)}, " +
               $"full in {Clock(lives.CalculateTimestampToFullLife())}.";
    }

    // The A/B group.

    /// <summary>Puts the player in a group and holds it there for this run, whatever remote configuration says.</summary>
    public string ForceAbGroup(int group)
    {
        if (_registry.DesignerToolsController is { } tools) tools.ForcedAbGroup = group;
        User.SetBannerABStatus(group);
        return $"A/B group {group} (banner_ab), held against remote configuration; it shapes the next level.";
    }

    /// <summary>Lets remote configuration decide again, and asks it now.</summary>
    public string ReleaseAbGroup()
    {
        // The hold is lifted before the fetch, so the answer does not meet it. The group itself is
        // not restored here: the line names the one still stored, which may be the forced one.
        if (_registry.DesignerToolsController is { } tools) tools.ForcedAbGroup = null;
        _registry.ConfigController.FetchRemoteDataAsync();
        return $"A/B group {User.GetBannerABStatus()} until remote configuration answers.";
    }

    // The backend.

    public string SetBackendReachable(bool reachable)
    {
        if (BackendEndpoint.Current is not { } endpoint) return "This game has no backend to switch.";
        // Only the endpoint's switch changes here; the connection state shown elsewhere follows
        // when the reachability service next hears a result.
        endpoint.Suspended = !reachable;
        return reachable ? "The backend is reachable again; the next probe finds it." : "The backend is unreachable: every request fails as offline.";
    }

    /// <summary>
    /// False as well when there is no endpoint. The panel uses it to tell a deliberate cut from a
    /// backend that does not answer.
    /// </summary>
    public bool IsBackendSuspended => BackendEndpoint.Current?.Suspended == true;

    // Subscriptions, through the desktop store.

    /// <summary>Buys a plan from the store without its dialog: the purchase is verified by the backend and granted as any purchase.</summary>
    public string GrantSubscription(ProductTypes plan)
    {
        if (_registry.PurchaseController.Store is not DesktopStore store) return "Only the desktop store can grant a plan here.";
        if (!_registry.PurchaseController.IsInitialized()) return "The store has not started yet.";
        // The approval must come before the purchase it is meant for. Both guards run earlier, so
        // a refused call leaves no approval waiting for some later purchase.
        store.ApproveNextPurchase();
        _registry.PurchaseController.BuyProduct(plan);
        return $"{plan} bought; it is granted once the backend has verified it.";
    }

    public string ExpireSubscription()
    {
        if (_registry.PurchaseController.Store is not DesktopStore store) return "Only the desktop store can let a plan lapse here.";
        var lapsed = store.ExpireSubscriptions();
        // Lapsing the plans changes the store, so the subscription controller is then asked to end
        // what is no longer active. The description is built after both steps and shows their
        // outcome, even when no plan lapsed.
        _registry.SubscriptionController.EndSubscriptionIfNotActive();
        return lapsed == 0 ? "The store holds no running plan. " + DescribeSubscription() : "The store's plans lapsed now. " + DescribeSubscription();
    }

    /// <summary>The profile's subscription as before any purchase: no plan, ads back, no daily reward claimed.</summary>
    public string ResetSubscription()
    {
        User.SetSubscriptionType(SubscriptionTypes.None);
        User.SetAdsRemovedSubscription(false);
        User.SetSubscriptionEndTimestamp(0);
        User.SetSubscriptionRewardsClaimTimestamp(0);
        // The day of the last granted reward lives in the key-value store, outside the profile
        // setters above, so it needs its own removal. The desktop store's plans are not touched by
        // this reset.
        KeyValueStore.DeleteKey(SubscriptionController.RewardGrantedDayKey);
        User.SaveUserDataToLocal(true);
        return "The subscription state is reset. " + DescribeSubscription();
    }

    public string DescribeSubscription()
    {
        var type = User.GetSubscriptionType();
        if (type == SubscriptionTypes.None) return "No subscription.";
        var end = DateTimeOffset.FromUnixTimeSeconds(User.GetSubscriptionEndTimestamp()).UtcDateTime;
        // Both timestamps are Unix seconds in UTC. A claim time of 0 means never claimed and is
        // tested below, as it would otherwise print as 1970-01-01 00:00.
        var claimed = User.GetSubscriptionRewardsClaimTimestamp();
        return $"{type} until {end.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)} UTC; daily reward last claimed " +
               (claimed == 0 ? "never." : DateTimeOffset.FromUnixTimeSeconds(claimed).UtcDateTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) + " UTC.");
    }

    // Leaderboards.

    public void RequestAllLeaderboards(Action<string> done) =>
        _registry.RankingController.RequestAllRanking(RankingTypes.All, null, (_, ok, boards) => done(ok && boards is not null
            ? "Leaderboards: " + string.Join(", ", boards.Select(b => $"{b.Key} {b.Value.Count} rows"))
            : "The leaderboards could not be fetched."));

    // Popups, each as its own operation opens it.

    private static readonly (string Name, Action<ControllerManager> Show)[] _popups =
    [
        ("Message", r => r.PopupController.ShowMessagePopup(new MessagePopupArgs("A message from the debug panel.", null, null))),
        ("Rate us", r => r.PopupController.ShowRateUsPopup(new RateUsPopupArgs(true, null, null, null, null, null))),
        ("Privacy", r => r.PopupController.ShowGDPRPopup()),
        ("No gold", r => r.PopupController.ShowNoGoldWarningPopup(new PopupArgs(null, null))),
        ("Saved data", r => r.PopupController.ShowDataProblemPopup(new MessagePopupArgs("A saved-data notice from the debug panel.", null, null))),
        ("Lives", r => r.PopupController.ShowLifePopup(new LifePopupArgs(ShowLifePopupLocations.StartGame, null, null))),
        ("Leaderboard", r => r.PopupController.ShowLeaderboardPopup()),
        ("Settings", r => r.PopupController.ShowSettingsPopup()),
        ("Nickname", r => r.PopupController.ShowNicknamePopup()),
        ("No connection", r => r.PopupController.ShowNoConnectionPopup()),
        ("Team", r => r.PopupController.ShowGuildPopup()),
        ("Store", r => r.PopupController.ShowStorePopup(new StorePopupArgs(ShowStoreLocations.MainMenu, null, null, null))),
        ("Daily reward", r => r.SubscriptionController.ShowSubscriptionRewardPopup(null, null)),
        ("Offer", r => r.SubscriptionController.ShowSubscriptionBasicOfferPopup()),
        ("Offer 2", r => r.SubscriptionController.ShowSubscriptionAdvancedOfferPopup()),
    ];

    /// <summary>Every popup of the popup manager, by the name its button carries.</summary>
    public static IReadOnlyList<string> PopupNames { get; } = _popups.Select(p => p.Name).ToArray();

    public string ShowPopup(int index)
    {
        // The index is a position in _popups, which PopupNames repeats in the same order: 0 is
        // "Message", 14 is "Offer 2". An index outside the table throws.
        var (name, show) = _popups[index];
        show(_registry);
        return $"{name} popup requested (it waits behind one on screen).";
    }

    public string ToggleFrameStats()
    {
        Application.ShowFrameStats = !Application.ShowFrameStats;
        return Application.ShowFrameStats ? "Frame statistics shown (F3 too)." : "Frame statistics hidden.";
    }

    /// <summary>
    /// Hours appear only from 3600 seconds on: 3599 gives "59:59", 3600 gives "1:00:00" and 65
    /// gives "1:05". A negative time, from a moment already past, shows as "0:00".
    /// </summary>
    private static string Clock(int seconds) => TimeSpan.FromSeconds(Math.Max(0, seconds)).ToString(seconds >= 3600 ? @"h\:mm\:ss" : @"m\:ss", CultureInfo.InvariantCulture);
}
