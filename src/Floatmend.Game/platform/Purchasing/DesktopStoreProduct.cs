namespace Floatmend.Game.Platform.Purchasing;

/// <summary>One product of the desktop store's catalogue, as the settings file gives it.</summary>
public sealed class DesktopStoreProduct
{
    public string Id { get; set; } = "";

    /// <summary>The game's name for the product, which the receipt carries (the store is set up with it).</summary>
    public string ProductType { get; set; } = "";

    public StoreProductKind Kind { get; set; }
    public string Name { get; set; } = "";
    public decimal Price { get; set; }
    public string Currency { get; set; } = "USD";
    public string PriceText { get; set; } = "";

    /// <summary>Days a subscription runs per purchase; 0 for other products.</summary>
    public int SubscriptionDays { get; set; }
}
