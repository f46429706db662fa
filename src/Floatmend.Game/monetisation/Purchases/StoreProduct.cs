/*
 * Holds one catalogue entry as plain mutable fields, filled either by the full constructor or one
 * at a time after the empty one; nothing here checks the values.
 */
using Assets.Scripts.Helpers.Enums;
using Floatmend.Protocol.Store;

namespace Assets.Scripts.Model;

/// <summary>One entry of the game's catalogue: the product, how the store sells it, and its store identifiers.</summary>
public sealed class StoreProduct
{
    public ProductTypes ProductType;
    public StoreProductKind StoreProductType;
    public string ProductName = "";
    public int Quantity;
    public bool OneTimeOnly;
    public string ProductIdApple = "";
    public string ProductIdGoogle = "";

    public StoreProduct()
    {
    }

    public StoreProduct(ProductTypes productType, StoreProductKind storeProductType, string productName, int quantity, bool oneTimeOnly,
        string productIdApple, string productIdGoogle)
    {
        ProductType = productType;
        StoreProductType = storeProductType;
        ProductName = productName;
        Quantity = quantity;
        OneTimeOnly = oneTimeOnly;
        ProductIdApple = productIdApple;
        ProductIdGoogle = productIdGoogle;
    }

    /// <summary>
    /// Gives the Google identifier on every platform; for an entry built empty it stays an empty
    /// string until that field is set.
    /// </summary>
    public string GetAppropriateProductId() => ProductIdGoogle;
}
