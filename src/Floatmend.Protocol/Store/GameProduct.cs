using Assets.Scripts.Helpers.Enums;

namespace Floatmend.Protocol.Store;

/// <summary>
/// One product of the game, for the game, the backend and the desktop store alike: its identifier in the stores
/// (empty when no store sells it), how the stores sell it, its list price, and what a verified purchase grants.
/// </summary>
/// <param name="Gold">Gold a purchase adds; 0 for products that grant something else.</param>
/// <param name="SubscriptionDays">Days a subscription runs per purchase; 0 for other products.</param>
public sealed record GameProduct(ProductTypes ProductType, string StoreId, StoreProductKind Kind, string Name, float PriceInUsd,
    int Gold, int SubscriptionDays)
{
    public bool IsSold => StoreId.Length > 0;

    /// <summary>Days a new subscriber of this plan pays nothing (the weekly plans' trial); 0 for none.</summary>
    public int FreeTrialDays { get; init; }
}
