/*
 * Looks up a product's numeric type, dollar price and subscription days by its type name, in one
 * table that is filled when the class is initialised and only read afterwards, so parallel
 * requests need no lock.
 */
namespace Floatmend.Server.Features.Payments;

/// <summary>The game's products by type name, as purchase requests name them.</summary>
internal static class ProductCatalog
{
    private static readonly Dictionary<string, StoreProductInfo> _products = new(StringComparer.Ordinal)
    {
        ["Gold1"] = new(0, 0.99f, 0),
        ["Gold5"] = new(1, 4.99f, 0),
        ["Gold10"] = new(2, 9.99f, 0),
        ["Gold30"] = new(3, 29.99f, 0),
        ["RemoveAds"] = new(100, 2.99f, 0),
        ["SubscriptionPackWeekly1"] = new(150, 3.99f, 7),
        ["SubscriptionPackMonthly1"] = new(151, 9.99f, 30),
        ["SubscriptionPackYearly1"] = new(152, 49.99f, 365),
        ["SubscriptionPackWeekly2"] = new(153, 3.99f, 7),
        ["SubscriptionPackMonthly2"] = new(154, 9.99f, 30),
        ["SubscriptionPackYearly2"] = new(155, 49.99f, 365),
    };

    /// <summary>
    /// Matching is ordinal, so "gold1" gives null just as an unknown name does.
    /// </summary>
    public static StoreProductInfo? Find(string productTypeName) =>
        _products.TryGetValue(productTypeName, out var product) ? product : null;
}
