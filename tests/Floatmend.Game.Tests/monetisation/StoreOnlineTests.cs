using Assets.Scripts.Helpers.Enums;
using Floatmend.Game.Tests.TestSupport;

namespace Floatmend.Game.Tests.Monetisation;

/// <summary>The store screen against the real server in this process: free gold on the server's clock, and the store offline.</summary>
public sealed class StoreOnlineTests : IDisposable
{
    private readonly ClockedBackend _backend = new();

    private DeviceAndServerClock Clock => _backend.Clock;
    private BackendServer Server => _backend.Server;

    public void Dispose() => _backend.Dispose();

    // Six hours later on both clocks the claim is granted again; with the device an hour ahead of the server the
    // client's countdown offers the claim early, and the server's answer puts the hour that is left back on it.
    [Theory]
    [InlineData(6, 0, 50, "06:00:00")]
    [InlineData(5, 1, 25, "01:00:00")]
    public void Free_gold_is_claimed_after_a_sync_and_the_countdown_is_the_servers(int hours, int deviceAhead, int gold, string countdown)
    {
        using var game = new StoreGame(Server, Clock);
        Assert.True(game.Online.WaitForSignIn());
        Assert.False(game.Online.Sync.IsUserFullySynced());
        // A returning player's free gold waiting is marked on its button until claimed.
        game.User.IncreaseSessionCount();
        var store = game.Open(ShowStoreLocations.MainMenu);
        Assert.True(store._freeGoldClaimText.GameObject.ActiveSelf);
        Assert.True(store._freeGoldWarning.ActiveSelf);

        game.Tap(store._freeGoldButton);
        var shown = new List<string>();
        Assert.True(game.RunUntil(() =>
        {
            shown.Add(store._goldBar._currentGoldText.Value);
            return store._goldBar._currentGoldText.Value == "25" && !store._goldBar.IsCounting;
        }), "the free gold did not arrive");
        Assert.DoesNotContain(SyncFlagEnum.LevelProgress, game.User.GetSyncFlagEnumList());
        Assert.Contains("10", shown);
        Assert.Equal("06:00:00", store._freeGoldTimeText.Value);
        Assert.False(store._freeGoldButton.Interactable);
        Assert.False(store._freeGoldWarning.ActiveSelf);

        Clock.Advance(TimeSpan.FromHours(hours));
        Clock.AdvanceDeviceOnly(TimeSpan.FromHours(deviceAhead));
        Assert.True(game.Online.WaitForNewToken(), "the token was not renewed");
        game.RunFor(1.5f);
        // The countdown only offers the claim; nothing is granted until the player taps and the server agrees.
        Assert.True(store._freeGoldButton.Interactable);
        Assert.Equal(25, game.User.GetGold());

        game.Tap(store._freeGoldButton);
        Assert.True(game.RunUntil(() => !store.IsBusy && !store._goldBar.IsCounting), "the claim was not answered");

        Assert.Equal(gold, game.User.GetGold());
        Assert.Equal(countdown, store._freeGoldTimeText.Value);
        Assert.False(store._freeGoldButton.Interactable);
    }

    [Fact]
    public void Offline_the_store_says_no_internet_and_a_pack_paid_before_the_server_went_down_is_granted_once_it_is_back()
    {
        // The device keeps the server's time: a receipt dated far ahead of the server's clock would wait for it.
        using var game = new StoreGame(Server, Clock);
        Assert.True(game.Online.WaitForSignIn());
        Assert.True(game.RunUntil(() => game.Online.Registry.PurchaseController.IsInitialized()));
        var closes = 0;
        var store = game.Open(ShowStoreLocations.MainMenu, () => closes++);
        var pack = store.Packs.Single(p => p.Product == ProductTypes.Gold1);

        game.Tap(pack.BuyButton);
        Server.Stop();
        Assert.True(game.RunUntil(() => !game.Online.Network.IsNetworkConnected(), 30), "the server's absence went unnoticed");
        game.RunFor(1f);
        Assert.Equal("No Internet!", store.StatusText.Value);
        Assert.Equal((0, 1), (game.User.GetGold(), game.OpenPurchases));

        // Offline a tap gives way to the message, and the paid purchase is not asked for again.
        game.Tap(pack.BuyButton);
        game.RunFor(0.8f);
        Assert.Equal("No Internet!", game.Message);
        Assert.Null(game.Store);
        Assert.Equal((0, 1, 0), (game.User.GetGold(), game.OpenPurchases, closes));

        Server.Restart();
        Assert.True(game.RunUntil(() => game.User.GetGold() == 100, 40), "the purchase was not granted");
        game.RunFor(3f);
        Assert.Equal((100, 0), (game.User.GetGold(), game.OpenPurchases));

        game.Popups.CloseActivePopupImmediate(null);
        store = game.Open(ShowStoreLocations.MainMenu);
        Assert.Equal("100", store._goldBar._currentGoldText.Value);
        Server.Stop();
        Assert.True(game.RunUntil(() => !game.Online.Network.IsNetworkConnected(), 30));
        game.Tap(store._freeGoldButton);
        game.RunFor(0.8f);
        Assert.Equal("No Internet!", game.Message);
        Assert.Equal(100, game.User.GetGold());
    }
}
