/*
 * Runs a game against a BackendServer in the same process and follows purchases from the desktop
 * store through verification to the grant. Boot writes a chosen set of files into a new data
 * folder and starts the game on it; Snapshot reads those files back, so a test can mix them and
 * boot again as if after a crash or on another machine. The server lives as long as the test and
 * remembers transactions across such boots. Two things tell the outcome: the player's goods and
 * the store's ledger on disk, where a purchase stays open until the game has closed it.
 */
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers;
using Assets.Scripts.Helpers.Enums;
using Floatmend.Engine;
using Floatmend.Game.Platform;
using Floatmend.Game.Platform.Purchasing;
using Floatmend.Game.Scenes.Ads;
using Floatmend.Game.Scenes.Store;
using Floatmend.Game.Tests.Backend;
using Floatmend.Game.Tests.TestSupport;
using Floatmend.Protocol;
using Floatmend.Protocol.Store;

namespace Floatmend.Game.Tests.Monetisation;

/// <summary>
/// Purchases through the desktop store and the real server in this process: granted only after verification,
/// exactly once per transaction whatever step a crash interrupts.
/// </summary>
public sealed class PurchaseVerificationTests : IDisposable
{
    /// <summary>
    /// The files that carry over to another boot: the player's saved values, the identity to sign
    /// in with and the store's record of purchases.
    /// </summary>
    private static readonly string[] Kept = { "preferences.json", "identity.json", StoreLedger.FileName };

    /// <summary>
    /// xUnit creates the class anew for each test, so no test sees another's transactions.
    /// </summary>
    private readonly BackendServer _server = new();

    public void Dispose() => _server.Dispose();

    [Fact]
    public void A_bought_gold_pack_is_granted_after_the_server_verified_it_and_then_closed_with_the_store()
    {
        using var game = Boot(new Dictionary<string, byte[]>());
        Assert.True(game.WaitForSignIn());
        var purchases = game.Registry.PurchaseController;
        var succeeded = new List<(ProductTypes Product, bool AlreadyPurchased)>();
        purchases.OnPurchaseItemSucceed += (product, _, _, _, _, _, already) => succeeded.Add((product, already));

        purchases.BuyProduct(ProductTypes.Gold1);
        // No frame has run since the purchase, so gold at this point would have been granted
        // without the server's answer.
        Assert.Equal(0, game.User.GetGold());
        Assert.True(game.RunUntil(() => game.User.GetGold() == 100));

        Assert.Equal(new[] { (ProductTypes.Gold1, false) }, succeeded);
        // A new StoreLedger reads the file again, so this checks what was saved, not what the
        // running store holds in memory.
        Assert.Empty(new StoreLedger(LedgerPath()).Open);
        Assert.Equal("$0.99", purchases.GetProductPriceString("orbivault.gold1"));
    }

    [Fact]
    public void A_verified_purchase_reaches_analytics_once_with_the_signed_receipt_for_the_attribution_service()
    {
        // One recorder plays all the outside services, so their calls land in a single list. It
        // has to be in place before the game boots, hence beforeBoot.
        var services = new Analytics.ServiceRecorder();
        using var game = Boot(new Dictionary<string, byte[]>(), beforeBoot: () =>
            AnalyticsAndAdsControllersBuilder.Services = _ => new OutsideServices(services, services, services, services, services, _ => new ScriptedAdNetwork()));
        Assert.True(game.WaitForSignIn());
        var receipts = new List<string>();
        game.Registry.PurchaseController.OnPurchaseItemSucceed += (_, _, _, receipt, _, _, _) => receipts.Add(receipt);

        game.Registry.PurchaseController.BuyProduct(ProductTypes.Gold1);
        Assert.True(game.RunUntil(() => game.User.GetGold() == 100));
        game.Game.Step(2);

        var signed = UnifiedReceipt.Read(Assert.Single(receipts))!;
        // Built from the receipt the purchase event delivered, so the text and signature passed on
        // must match it. Comparing with a list of one also fails on a second report.
        var expected = $"tenjin transaction orbivault.gold1 USD 1 0.99 - {StoreReceiptSigner.ToText(signed)} {signed.signature}";
        Assert.Equal(new[] { expected }, services.Calls.Where(c => c.StartsWith("tenjin transaction", StringComparison.Ordinal)));
        Assert.DoesNotContain(services.Calls, c => c.StartsWith("crash exception", StringComparison.Ordinal));
        Assert.Contains(services.Calls, c => c.StartsWith("firebase purchase currency=USD:String productId=orbivault.gold1", StringComparison.Ordinal));
    }

    /// <summary>
    /// The test picks the disk by the start of these labels, so rewording one means changing the
    /// check there.
    /// </summary>
    public static TheoryData<string> CrashPoints => new() { "after verification, before the grant", "after the grant was saved, before the store heard" };

    [Theory]
    [MemberData(nameof(CrashPoints))]
    public void A_crash_at_any_step_neither_loses_nor_doubles_the_goods(string crashPoint)
    {
        Dictionary<string, byte[]> beforeGrant, afterGrant;
        byte[] openLedger;
        using (var game = Boot(new Dictionary<string, byte[]>()))
        {
            Assert.True(game.WaitForSignIn());
            KeyValueStore.Save();
            // Taken before the purchase, so these saved values hold no gold from it.
            beforeGrant = Snapshot();
            game.Registry.PurchaseController.BuyProduct(ProductTypes.Gold5);
            // Read straight after the purchase and before any frame runs, while the transaction is
            // still open with the store.
            openLedger = File.ReadAllBytes(LedgerPath());
            // Waiting for the grant also means that the server has verified this transaction
            // before the restart, in both cases.
            Assert.True(game.RunUntil(() => game.User.GetGold() == 550));
            afterGrant = Snapshot();
        }

        // The disk as the crash left it: the purchase still open with the store, the goods granted or not.
        var disk = crashPoint.StartsWith("after verification", StringComparison.Ordinal) ? beforeGrant : afterGrant;
        // Replaces the ledger of the snapshot, which after the grant may already be closed, with
        // the open one, so the store delivers the purchase again.
        disk[StoreLedger.FileName] = openLedger;
        using var restarted = Boot(disk);
        Assert.True(restarted.WaitForSignIn());
        Assert.True(restarted.RunUntil(() => new StoreLedger(LedgerPath()).Open.Count == 0), "the purchase was never closed with the store");
        // Leaves a second for a late second grant, which would bring the gold to 1100.
        restarted.Game.RunFor(1);

        Assert.Equal(550, restarted.User.GetGold());
    }

    [Fact]
    public void A_forged_receipt_is_closed_and_never_granted_and_each_failure_doubles_the_pause()
    {
        // With the outcome "pending" the purchases stay in the ledger, where their receipts can be
        // altered.
        using var game = Boot(new Dictionary<string, byte[]>(), outcome: "pending");
        Assert.True(game.WaitForSignIn());
        var purchases = game.Registry.PurchaseController;
        var failures = new List<PurchaseFailureReason>();
        purchases.OnPurchaseItemFailed += failures.Add;

        // A paid purchase whose receipt was tampered with, delivered by the store at its next start.
        purchases.BuyProduct(ProductTypes.Gold30);
        purchases.BuyProduct(ProductTypes.Gold30);
        var ledger = new StoreLedger(LedgerPath());
        foreach (var entry in ledger.Open) entry.Receipt = entry.Receipt.Replace("Gold30", "Gold1", StringComparison.Ordinal);
        ledger.Save();
        // Drops failures reported while buying, so that the count of two below comes from
        // verification alone.
        failures.Clear();
        purchases.ResetVariables();
        // A second store on the same ledger file stands for the next start and delivers the
        // altered entries to the same controller.
        InAppStoreFactory.Desktop(game.Game.Settings, game.Registry.Transform).Initialize(
            new[] { ("orbivault.gold30", StoreProductKind.Consumable) }, purchases);

        Assert.True(game.RunUntil(() => failures.Count == 2));
        Assert.Equal(new[] { PurchaseFailureReason.PaymentDeclined, PurchaseFailureReason.PaymentDeclined }, failures);
        Assert.Equal(1f, purchases.VerificationWaitTime);
        Assert.Equal(0, game.User.GetGold());
        // Declined purchases are closed as well; left open, they would be delivered again at each
        // start.
        Assert.Empty(new StoreLedger(LedgerPath()).Open);
    }

    [Fact]
    public void A_purchase_made_offline_waits_and_is_verified_once_the_server_is_back()
    {
        using var game = Boot(new Dictionary<string, byte[]>());
        Assert.True(game.WaitForSignIn());
        _server.Stop();
        // The game has to notice the loss first, or the purchase would not be made offline.
        Assert.True(game.RunUntil(() => !game.Network.IsNetworkConnected(), 20));

        // The store took the payment while the game could not reach the server.
        var store = new DesktopStore(game.Game.Settings.Store.Desktop, new StoreLedger(LedgerPath()), new NoDialog(),
            () => game.User.GetUserId(), () => GameClock.UtcNow);
        store.Initialize(new[] { ("orbivault.gold10", StoreProductKind.Consumable) }, game.Registry.PurchaseController);
        // NoDialog agrees at once, so the purchase is taken without anyone answering.
        store.InitiatePurchase(store.FindProduct("orbivault.gold10")!);
        game.Game.RunFor(2);
        Assert.Equal(0, game.User.GetGold());
        // Not granted, yet not dropped either: the purchase is held for a later verification.
        Assert.Equal(1, game.Registry.PurchaseController.WaitingVerificationCount);

        _server.Restart();
        Assert.True(game.RunUntil(() => game.User.GetGold() == 1150, 30));
    }

    [Fact]
    public void However_long_verification_fails_its_pause_stays_within_minutes_and_the_backends_return_verifies_at_once()
    {
        // Standing between game and server, the proxy can refuse the verification path alone while
        // sign-in and the connection keep working.
        using var proxy = new LossyProxy(_server.Address);
        using var game = Boot(new Dictionary<string, byte[]>(), backend: proxy.Address);
        Assert.True(game.WaitForSignIn());
        var purchases = game.Registry.PurchaseController;
        var refusals = 0;
        purchases.OnPurchaseItemFailed += _ => refusals++;
        proxy.Refuse(BackendPaths.VerifyPayment);

        purchases.BuyProduct(ProductTypes.Gold10);
        // Twelve refusals in a row: doubling alone would pause more than ten minutes after them.
        Assert.True(game.RunUntil(() =>
        {
            // Each check of the condition runs another 20 s of game time, so the growing pauses
            // pass in few checks.
            game.Game.RunFor(20f);
            return refusals >= 12;
        }, seconds: 60));
        Assert.Equal(BackOff.CapSeconds, purchases.VerificationWaitTime);
        Assert.Equal(0, game.User.GetGold());

        // Lifts the refusal before the whole backend goes away, so nothing blocks verification
        // once it returns.
        proxy.Refuse(null);
        proxy.Away = true;
        // The game must have seen the backend go, since its return is what has to trigger the
        // attempt.
        Assert.True(game.RunUntil(() => !game.Network.IsNetworkConnected(), 20));
        proxy.Away = false;
        var back = Time.UnscaledTime;
        Assert.True(game.RunUntil(() => game.User.GetGold() == 1150, 30));
        // Unscaled time since the return; the 15 s bound checks that the attempt follows the
        // return and does not wait out the pause that has built up.
        Assert.True(Time.UnscaledTime - back < 15f, $"granted {Time.UnscaledTime - back} s after the backend came back");
    }

    [Fact]
    public void A_restore_says_what_it_restored_what_the_player_had_already_or_that_there_was_nothing()
    {
        Dictionary<string, byte[]> account;
        using (var game = Boot(new Dictionary<string, byte[]>()))
        {
            Assert.True(game.WaitForSignIn());
            Assert.Equal(RestoreReport.NothingText, Restore(game).Message);

            game.Registry.PurchaseController.BuyProduct(ProductTypes.RemoveAds);
            Assert.True(game.RunUntil(() => game.User.IsAdsRemoved()));
            // A purchase the game already holds is listed as owned, not as restored.
            Assert.Equal(RestoreReport.NothingNewText + "\nAlready yours: Remove Ads.", Restore(game).Message);
            account = Snapshot();
        }

        // The same account and store on a machine where the game's own data is gone.
        account.Remove("preferences.json");
        using var fresh = Boot(account);
        Assert.True(fresh.WaitForSignIn());
        // Signing in alone does not bring the purchase back; the restore below does.
        Assert.False(fresh.User.IsAdsRemoved());
        Assert.Equal("Restored: Remove Ads.", Restore(fresh).Message);
        Assert.True(fresh.User.IsAdsRemoved());
    }

    private static RestoreReport Restore(OnlineGame game)
    {
        RestoreReport? report = null;
        // The answer may come in a later frame, so the game runs until the callback has set the
        // report, for 20 s at most.
        game.Registry.PurchaseRestorer!.RestorePurchases(answer => report = answer);
        Assert.True(game.RunUntil(() => report is not null, 20), "the restore never answered");
        return report!;
    }

    /// <summary>
    /// Set by Boot, so LedgerPath and Snapshot refer to the game booted last.
    /// </summary>
    private string _dataPath = "";

    private string LedgerPath() => Path.Combine(_dataPath, StoreLedger.FileName);

    private OnlineGame Boot(Dictionary<string, byte[]> files, string outcome = "approve", Action? beforeBoot = null, Uri? backend = null)
    {
        // A folder with a new name for each boot, so a restarted game sees just the files it was
        // handed. They are written before the game is created, because it loads them as it starts.
        _dataPath = Path.Combine(Path.GetTempPath(), "floatmend-purchase-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataPath);
        foreach (var (name, bytes) in files) File.WriteAllBytes(Path.Combine(_dataPath, name), bytes);
        return new OnlineGame(backend ?? _server.Address, settings => settings.Store.Desktop.Outcome = outcome,
            new FileKeyValueBackend(Path.Combine(_dataPath, "preferences.json")), _dataPath, beforeBoot: beforeBoot);
    }

    private Dictionary<string, byte[]> Snapshot()
    {
        // Saves first, so that values still in memory are part of the snapshot. Files that do not
        // exist yet are left out.
        KeyValueStore.Save();
        return Kept.Where(name => File.Exists(Path.Combine(_dataPath, name)))
            .ToDictionary(name => name, name => File.ReadAllBytes(Path.Combine(_dataPath, name)));
    }

    private sealed class NoDialog : IStoreDialog
    {
        public void Ask(string productName, string paymentTerms, Action<bool> onAnswer) => onAnswer(true);
    }
}
