using System.Globalization;
using Floatmend.Engine;
using Floatmend.Protocol.Store;

namespace Floatmend.Game.Platform.Purchasing;

/// <summary>
/// The desktop's in-app store. A purchase asks the player in the store's own dialog (or answers as the settings
/// say), and a bought product yields a receipt signed with the store key that names the buyer and a fresh
/// transaction id. Paid purchases stay open until the game confirms them and are delivered again at every start;
/// confirmed non-consumables and subscriptions are owned (subscriptions until they lapse) and can be restored.
/// </summary>
public sealed class DesktopStore : IInAppStore
{
    private readonly DesktopStoreSettings _settings;
    private readonly StoreLedger _ledger;
    private readonly IStoreDialog _dialog;
    private readonly Func<string> _buyer;
    private readonly Func<DateTime> _utcNow;
    private readonly Dictionary<string, Offer> _catalogue = new(StringComparer.Ordinal);
    private IStoreListener? _listener;
    private bool _approveNext;

    public DesktopStore(DesktopStoreSettings settings, StoreLedger ledger, IStoreDialog dialog, Func<string> buyer, Func<DateTime> utcNow)
    {
        _settings = settings;
        _ledger = ledger;
        _dialog = dialog;
        _buyer = buyer;
        _utcNow = utcNow;
    }

    public void Initialize(IReadOnlyList<(string ProductId, StoreProductKind Kind)> products, IStoreListener listener)
    {
        _listener = listener;
        _catalogue.Clear();
        foreach (var (id, _) in products)
        {
            var price = _settings.Products.FirstOrDefault(p => p.Id == id);
            if (price is not null && ProductTable.FindByStoreId(id) is { } product) _catalogue[id] = new Offer(product, price);
            else EngineLog.LogWarning($"The store does not sell '{id}'.");
        }
        if (string.IsNullOrEmpty(_settings.ReceiptKey))
        {
            listener.OnInitializeFailed("NoProductsAvailable");
            return;
        }
        listener.OnInitialized();
        foreach (var open in _ledger.Open.ToList())
            if (Item(open.ProductId) is { } item) listener.ProcessPurchase(item.WithPurchase(open.TransactionId, open.Receipt));
    }

    public StoreItem? FindProduct(string productId)
    {
        var item = Item(productId);
        if (item is null) return null;
        // A purchase still open carries its receipt as well as an owned one does; a lapsed subscription none.
        var now = Seconds(_utcNow());
        var held = _ledger.Open.Concat(_ledger.Owned)
            .Where(e => e.ProductId == productId && (e.ExpiresAt == 0 || e.ExpiresAt > now))
            .MaxBy(e => e.ExpiresAt);
        return held is null ? item : item.WithPurchase(held.TransactionId, held.Receipt);
    }

    /// <summary>The next purchase is paid without the dialog, whatever the settings say (the debug panel's grant).</summary>
    public void ApproveNextPurchase() => _approveNext = true;

    /// <summary>
    /// Lets every subscription the ledger holds lapse now, as if its term had run out (the debug panel's expiry): the
    /// receipts stay, but no longer count as a running subscription.
    /// </summary>
    public int ExpireSubscriptions()
    {
        var now = Seconds(_utcNow());
        var lapsed = 0;
        foreach (var entry in _ledger.Open.Concat(_ledger.Owned).Where(e => e.ExpiresAt > now))
        {
            entry.ExpiresAt = now;
            lapsed++;
        }
        if (lapsed > 0) _ledger.Save();
        return lapsed;
    }

    public void InitiatePurchase(StoreItem product)
    {
        if (_listener is null || !_catalogue.TryGetValue(product.DefinitionId, out var entry)) return;
        var outcome = _approveNext ? "approve" : _settings.Outcome.ToLowerInvariant();
        _approveNext = false;
        switch (outcome)
        {
            case "approve": Answer(entry, product, true); break;
            case "cancel": Answer(entry, product, false); break;
            case "fail": _listener.OnPurchaseFailed(product, PurchaseFailureReason.PaymentDeclined); break;
            case "pending": Pay(entry, deliver: false); _listener.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending); break;
            default: _dialog.Ask(entry.Product.Name, PaymentTerms(entry), bought => Answer(entry, product, bought)); break;
        }
    }

    public void ConfirmPendingPurchase(StoreItem purchase)
    {
        var open = _ledger.Open.FirstOrDefault(e => e.TransactionId == purchase.TransactionId);
        if (open is null) return;
        _ledger.Open.Remove(open);
        if (_catalogue.TryGetValue(open.ProductId, out var entry) && entry.Product.Kind != StoreProductKind.Consumable)
        {
            _ledger.Owned.RemoveAll(e => e.TransactionId == open.TransactionId);
            _ledger.Owned.Add(open);
        }
        _ledger.Save();
    }

    public void RestoreTransactions(Action<bool> onComplete)
    {
        if (_listener is null)
        {
            onComplete(false);
            return;
        }
        var now = Seconds(_utcNow());
        foreach (var owned in _ledger.Owned.Where(e => e.ExpiresAt == 0 || e.ExpiresAt > now).ToList())
        {
            if (Item(owned.ProductId) is not { } item) continue;
            // A restored purchase is open again until the game has processed it.
            if (_ledger.Open.All(e => e.TransactionId != owned.TransactionId)) _ledger.Open.Add(owned);
            _listener.ProcessPurchase(item.WithPurchase(owned.TransactionId, owned.Receipt));
        }
        _ledger.Save();
        onComplete(true);
    }

    /// <summary>What the dialog says will be paid: the price, for a plan per its term and after its free trial.</summary>
    public static string PaymentTerms(GameProduct product, string priceText)
    {
        if (product.Kind != StoreProductKind.Subscription) return priceText;
        var term = product.SubscriptionDays switch
        {
            7 => "week",
            30 => "month",
            365 => "year",
            var days => string.Create(CultureInfo.InvariantCulture, $"{days} days"),
        };
        var recurring = $"{priceText} per {term}";
        return product.FreeTrialDays > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{product.FreeTrialDays} days free, then {recurring}")
            : recurring;
    }

    private static string PaymentTerms(Offer entry) => PaymentTerms(entry.Product, entry.Price.PriceText);

    private void Answer(Offer entry, StoreItem product, bool bought)
    {
        if (_listener is null) return;
        if (!bought)
        {
            _listener.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
            return;
        }
        var paid = Pay(entry, deliver: true);
        if (paid is null) _listener.OnPurchaseFailed(product, PurchaseFailureReason.PurchasingUnavailable);
    }

    /// <summary>Takes the payment: the purchase is on disk, open, before the game hears of it.</summary>
    private StoreItem? Pay(Offer entry, bool deliver)
    {
        var buyer = _buyer();
        var product = entry.Product;
        if (string.IsNullOrEmpty(buyer) || Item(product.StoreId) is not { } item) return null;
        var receipt = new StoreReceipt
        {
            productId = product.StoreId,
            productType = product.ProductType.ToString(),
            transactionId = Guid.NewGuid().ToString("N"),
            purchaseTimestamp = (int)Seconds(_utcNow()),
            userId = buyer,
        };
        if (product.Kind == StoreProductKind.Subscription)
        {
            // The term runs from the payment; the receipt says when it lapses.
            receipt.subscriptionPeriodDays = product.SubscriptionDays;
            receipt.expiresTimestamp = (int)(receipt.purchaseTimestamp + product.SubscriptionDays * 86400L);
        }
        new StoreReceiptSigner(_settings.ReceiptKey).Sign(receipt);
        var text = UnifiedReceipt.Wrap(receipt);
        _ledger.Open.Add(new StoreLedgerEntry
        {
            ProductId = product.StoreId, TransactionId = receipt.transactionId, Receipt = text, ExpiresAt = receipt.expiresTimestamp,
        });
        _ledger.Save();
        var purchase = item.WithPurchase(receipt.transactionId, text);
        if (deliver) _listener?.ProcessPurchase(purchase);
        return purchase;
    }

    private StoreItem? Item(string productId) =>
        _catalogue.TryGetValue(productId, out var entry)
            ? new StoreItem
            {
                DefinitionId = entry.Product.StoreId, Kind = entry.Product.Kind, LocalizedPrice = entry.Price.Price,
                LocalizedPriceString = entry.Price.PriceText, IsoCurrencyCode = entry.Price.Currency,
            }
            : null;

    private static long Seconds(DateTime utc) => new DateTimeOffset(utc, TimeSpan.Zero).ToUnixTimeSeconds();

    /// <summary>A product the store sells and the price the settings give it.</summary>
    private sealed record Offer(GameProduct Product, DesktopStoreProduct Price);
}
