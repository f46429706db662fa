/*
 * Buys the weekly plan in a booted game and follows the subscription across restarts, time jumps,
 * crashes and a lost server. Each test object has one clock, one server and one data folder, and
 * Boot starts games on all three, so a second Boot continues from the files and server records the
 * first left behind. Subscribe and Claim drive the game to a finished purchase or claim, and
 * Snapshot and Restore move the client's files back in time while the server keeps its memory.
 */
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Game.Platform.Purchasing;
using Floatmend.Game.Tests.Backend;
using Floatmend.Game.Tests.TestSupport;

namespace Floatmend.Game.Tests.Monetisation;

/// <summary>
/// Subscriptions bought through the desktop store and verified by the real server in this process, on one clock
/// for both: the term from the receipt, ad removal while it runs, and the daily reward once per UTC day.
/// </summary>
public sealed class SubscriptionTests : IDisposable
{
    private static readonly string[] Kept = { "preferences.json", "identity.json", StoreLedger.FileName };

    private readonly DeviceAndServerClock _clock = new();
    private readonly BackendServer _server;
    /// <summary>
    /// Fixed for the life of the test object, so games booted one after another share saved data.
    /// xUnit creates a new object for each case, which keeps cases apart.
    /// </summary>
    private readonly string _dataPath = Path.Combine(Path.GetTempPath(), "floatmend-subscription-" + Guid.NewGuid().ToString("N"));

    public SubscriptionTests()
    {
        // Four hours before a UTC midnight.
        _clock.Advance(TimeSpan.FromHours(8));
        // Built on the clock already advanced, the same one that drives the device, so client and
        // server agree on the time and the day.
        _server = new BackendServer(clock: _clock);
        Directory.CreateDirectory(_dataPath);
    }

    public void Dispose()
    {
        _server.Dispose();
        _clock.Dispose();
        // Deleted last; the tests' using declarations have disposed their games by then.
        Directory.Delete(_dataPath, recursive: true);
    }

    [Theory]
    [InlineData(6, true)]
    [InlineData(8, false)]
    public void A_weekly_plan_removes_ads_until_its_receipt_lapses(int daysLater, bool stillSubscribed)
    {
        var boughtAt = (int)_clock.UtcNow.ToUnixTimeSeconds();
        using (var game = Boot())
        {
            Subscribe(game);
            var failures = new List<PurchaseFailureReason>();
            game.Registry.PurchaseController.OnPurchaseItemFailed += failures.Add;
            // This second purchase comes while the plan is running and must be refused at once: no
            // frame is stepped before the failures are compared.
            game.Registry.PurchaseController.BuyProduct(ProductTypes.SubscriptionPackWeekly1);

            // Seven days is 604800 seconds, counted from the clock reading taken before the
            // purchase.
            Assert.Equal(boughtAt + 7 * 86400, game.User.GetSubscriptionEndTimestamp());
            Assert.True(game.User.IsAdsRemovedSubscription());
            Assert.True(game.Registry.AdvertisementController.IsAdsRemoved());
            Assert.False(game.Registry.AdvertisementController.IsInterstitialLoadAvailable());
            Assert.Equal(new[] { PurchaseFailureReason.ProductUnavailable }, failures);
        }

        // The term is seven days, so a jump of 6 stays inside it and a jump of 8 passes its end.
        _clock.Advance(TimeSpan.FromDays(daysLater));
        using var later = Boot();
        Assert.True(later.RunUntil(() => later.Registry.PurchaseController.IsInitialized()));

        var expected = stillSubscribed ? SubscriptionTypes.SubscriptionWeeklyCheap : SubscriptionTypes.None;
        Assert.Equal(expected, later.User.GetSubscriptionType());
        Assert.Equal(stillSubscribed, later.Registry.AdvertisementController.IsAdsRemoved());
    }

    [Fact]
    public void The_daily_reward_is_granted_once_per_utc_day_of_the_server()
    {
        using (var game = Boot())
        {
            Subscribe(game);
            Claim(game);
            Assert.Equal(200, game.User.GetGold());
            Assert.True(game.Registry.LifeController.IsLifeInfinite);

            // Opened again the same day it shows "claimed"; a forced claim is answered by the server and pays nothing.
            var again = OpenRewardPopup(game);
            Assert.Equal((SubscriptionRewardPopup.ClaimedText, false), (again._claimRewardText.Value, again._claimRewardButton.Interactable));
            // Clears the client's own note of the claim, so that the refusal has to come from the
            // server's record of the day.
            game.User.SetSubscriptionRewardsClaimTimestamp(0);
            Claim(game);
            Assert.Equal(200, game.User.GetGold());
        }

        // The clock stood four hours before midnight, so five hours lead to 01:00 on the next UTC
        // day.
        _clock.Advance(TimeSpan.FromHours(5));
        using var nextDay = Boot();
        Assert.True(nextDay.WaitForSignIn());
        Claim(nextDay);
        // The 200 saved by the first game plus 200 for the new day.
        Assert.Equal(400, nextDay.User.GetGold());
    }

    /// <summary>
    /// The second text is compared word for word in the test and any other counts as a crash before
    /// the grant, so change it in both places.
    /// </summary>
    public static TheoryData<string> CrashPoints => new() { "after the server recorded the day, before the grant", "after the grant was saved" };

    [Theory]
    [MemberData(nameof(CrashPoints))]
    public void A_crash_around_the_claim_neither_loses_nor_doubles_the_reward(string crashPoint)
    {
        Dictionary<string, byte[]> beforeClaim, afterGrant;
        using (var game = Boot())
        {
            Subscribe(game);
            beforeClaim = Snapshot();
            Claim(game);
            Assert.Equal(200, game.User.GetGold());
            afterGrant = Snapshot();
        }

        var granted = crashPoint == "after the grant was saved";
        // Rolls back the client's files alone. The server goes on running and has recorded the day
        // in both cases.
        Restore(granted ? afterGrant : beforeClaim);
        using var restarted = Boot();
        Assert.True(restarted.WaitForSignIn());
        var popup = OpenRewardPopup(restarted);
        // Restored from before the claim, the client still offers it; restored after the grant, it
        // knows the day is taken.
        Assert.Equal(!granted, popup._claimRewardButton.Interactable);
        restarted.User.SetSubscriptionRewardsClaimTimestamp(0);
        Claim(restarted);

        // Both cases must end equal: 0 gold plus the 200 still owed, or 200 already saved plus
        // nothing.
        Assert.Equal(200, restarted.User.GetGold());
    }

    [Fact]
    public void Offline_the_claim_says_no_internet_and_grants_nothing()
    {
        using var game = Boot();
        Subscribe(game);
        _server.Stop();
        // Waits for the game to notice that the server is gone, so the click takes the offline
        // path.
        Assert.True(game.RunUntil(() => !game.Network.IsNetworkConnected(), 20));

        OpenRewardPopup(game)._claimRewardButton.Click();

        Assert.True(game.RunUntil(() => game.Registry.PopupController.GetCurrentActivePopup() is MessagePopup));
        var message = (MessagePopup)game.Registry.PopupController.GetCurrentActivePopup()!;
        Assert.Equal(SubscriptionRewardPopup.NoInternetText, message.MessageText!.Value);
        Assert.Equal(0, game.User.GetGold());
    }

    private OnlineGame Boot() =>
        new(_server.Address, settings => settings.Store.Desktop.Outcome = "approve",
            new FileKeyValueBackend(Path.Combine(_dataPath, "preferences.json")), _dataPath, beforeBoot: _clock.DriveTheDevice);

    /// <summary>Buys the weekly plan and waits for the server's verification to start the subscription.</summary>
    private static void Subscribe(OnlineGame game)
    {
        Assert.True(game.WaitForSignIn());
        var started = false;
        // Attached before BuyProduct so the event cannot be missed.
        game.Registry.SubscriptionController.SubscriptionStarted += () => started = true;
        game.Registry.PurchaseController.BuyProduct(ProductTypes.SubscriptionPackWeekly1);
        Assert.True(game.RunUntil(() => started), "the subscription never started");
        Assert.Equal(SubscriptionTypes.SubscriptionWeeklyCheap, game.User.GetSubscriptionType());
    }

    /// <summary>The reward popup on screen (the menu opens it by itself when a new day is due), after its first frame.</summary>
    private static SubscriptionRewardPopup OpenRewardPopup(OnlineGame game)
    {
        var popups = game.Registry.PopupController;
        // Opens the popup only if it is not already the active one, so the menu's own opening does
        // not lead to a second.
        if (popups.GetCurrentActivePopup() is not SubscriptionRewardPopup) game.Registry.SubscriptionController.ShowSubscriptionRewardPopup(null, null);
        Assert.True(game.RunUntil(() => popups.GetCurrentActivePopup() is SubscriptionRewardPopup));
        game.Game.Step(2);
        return (SubscriptionRewardPopup)popups.GetCurrentActivePopup()!;
    }

    /// <summary>Presses claim, as enabled or not, and waits until the popup has closed.</summary>
    private static void Claim(OnlineGame game)
    {
        var popup = OpenRewardPopup(game);
        // Enabled by force, and the handler called directly, so a claim the client would hold back
        // still goes ahead. The popup's closing is taken as the end of the claim.
        popup._claimRewardButton.Interactable = true;
        popup.OnClaimButtonClicked();
        Assert.True(game.RunUntil(() => !EngineObject.IsAlive(popup), 20), "the reward popup never closed");
    }

    /// <summary>
    /// Saves the key-value store first so that values in memory are in the copied file; files not
    /// yet created are skipped.
    /// </summary>
    private Dictionary<string, byte[]> Snapshot()
    {
        KeyValueStore.Save();
        return Kept.Where(name => File.Exists(Path.Combine(_dataPath, name)))
            .ToDictionary(name => name, name => File.ReadAllBytes(Path.Combine(_dataPath, name)));
    }

    /// <summary>
    /// Overwrites the files named in the snapshot and leaves others as they are. Call it after the
    /// running game is disposed and before the next Boot reads the folder.
    /// </summary>
    private void Restore(Dictionary<string, byte[]> disk)
    {
        foreach (var (name, bytes) in disk) File.WriteAllBytes(Path.Combine(_dataPath, name), bytes);
    }
}
