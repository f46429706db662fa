using Floatmend.Protocol.Store;

namespace Floatmend.Game.Platform.Purchasing;

/// <summary>
/// The platform's in-app purchasing: the catalogue with localized prices, purchases, confirmation of processed
/// purchases and restoring earlier ones. Unconfirmed purchases are delivered again after every initialisation.
/// </summary>
public interface IInAppStore
{
    void Initialize(IReadOnlyList<(string ProductId, StoreProductKind Kind)> products, IStoreListener listener);

    /// <summary>The product with this id, with the receipt of a purchase still open or owned; null when unknown.</summary>
    StoreItem? FindProduct(string productId);

    void InitiatePurchase(StoreItem product);

    /// <summary>The game has processed the purchase: the store closes the transaction.</summary>
    void ConfirmPendingPurchase(StoreItem purchase);

    /// <summary>Delivers owned products again through the listener; the answer says whether the store could.</summary>
    void RestoreTransactions(Action<bool> onComplete);
}
