namespace Floatmend.Game.Platform.Purchasing;

/// <summary>What the store tells the game; always on the main thread.</summary>
public interface IStoreListener
{
    void OnInitialized();
    void OnInitializeFailed(string reason);

    /// <summary>A completed payment; it stays open in the store until the game confirms it.</summary>
    void ProcessPurchase(StoreItem purchase);

    void OnPurchaseFailed(StoreItem product, PurchaseFailureReason reason);
}
