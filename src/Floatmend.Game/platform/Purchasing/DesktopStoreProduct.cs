namespace Floatmend.Game.Platform.Purchasing;

/// <summary>
/// The desktop store's price of one product, as the settings file gives it; what the product is (its kind, name,
/// grant and term) comes from the game's product table.
/// </summary>
public sealed class DesktopStoreProduct
{
    public string Id { get; set; } = "";
    public decimal Price { get; set; }
    public string Currency { get; set; } = "USD";
    public string PriceText { get; set; } = "";
}
