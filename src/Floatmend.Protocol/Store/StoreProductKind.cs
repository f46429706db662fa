namespace Floatmend.Protocol.Store;

/// <summary>How the store sells a product.</summary>
public enum StoreProductKind
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}
