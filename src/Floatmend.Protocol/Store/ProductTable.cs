using Assets.Scripts.Helpers.Enums;

namespace Floatmend.Protocol.Store;

/// <summary>
/// The game's products, one row each. The desktop store's settings price the ones it sells; everything else about a
/// product (its store identifier, kind, grant and term) is read from here.
/// </summary>
public static class ProductTable
{
    private const StoreProductKind Consumable = StoreProductKind.Consumable;
    private const StoreProductKind Subscription = StoreProductKind.Subscription;

    // Type, store identifier, kind, name, list price in USD, gold granted, subscription days (and a weekly plan's free
    // trial, which its offer announces). The dearer plans have no
    // store identifiers: no store sells them, but the backend still accepts them by name.
    public static IReadOnlyList<GameProduct> All { get; } =
    [
        new(ProductTypes.Gold1, "orbivault.gold1", Consumable, "100 Gold", 0.99f, 100, 0),
        new(ProductTypes.Gold5, "orbivault.gold5", Consumable, "550 Gold", 4.99f, 550, 0),
        new(ProductTypes.Gold10, "orbivault.gold10", Consumable, "1150 Gold", 9.99f, 1150, 0),
        new(ProductTypes.Gold30, "orbivault.gold30", Consumable, "3600 Gold", 29.99f, 3600, 0),
        new(ProductTypes.RemoveAds, "quenfalone.removeads", StoreProductKind.NonConsumable, "Remove Ads", 2.99f, 0, 0),
        new(ProductTypes.SubscriptionPackWeekly1, "orbivault.subscriptionweekly1", Subscription, "Weekly Subscription", 3.99f, 0, 7) { FreeTrialDays = 3 },
        new(ProductTypes.SubscriptionPackMonthly1, "orbivault.subscriptionmonthly1", Subscription, "Monthly Subscription", 9.99f, 0, 30),
        new(ProductTypes.SubscriptionPackYearly1, "orbivault.subscriptionyearly1", Subscription, "Yearly Subscription", 49.99f, 0, 365),
        new(ProductTypes.SubscriptionPackWeekly2, "", Subscription, "Weekly Subscription", 3.99f, 0, 7) { FreeTrialDays = 3 },
        new(ProductTypes.SubscriptionPackMonthly2, "", Subscription, "Monthly Subscription", 9.99f, 0, 30),
        new(ProductTypes.SubscriptionPackYearly2, "", Subscription, "Yearly Subscription", 49.99f, 0, 365),
    ];

    private static readonly Dictionary<ProductTypes, GameProduct> _byType = All.ToDictionary(p => p.ProductType);

    // Purchase requests and receipts name the product type exactly: no numbers, no other letter case.
    private static readonly Dictionary<string, GameProduct> _byName = All.ToDictionary(p => p.ProductType.ToString(), StringComparer.Ordinal);

    private static readonly Dictionary<string, GameProduct> _byStoreId =
        All.Where(p => p.IsSold).ToDictionary(p => p.StoreId, StringComparer.Ordinal);

    /// <summary>The row of a product type; every type has one.</summary>
    public static GameProduct Of(ProductTypes productType) => _byType[productType];

    public static GameProduct? FindByName(string productTypeName) => _byName.GetValueOrDefault(productTypeName);

    public static GameProduct? FindByStoreId(string storeId) => _byStoreId.GetValueOrDefault(storeId);
}
