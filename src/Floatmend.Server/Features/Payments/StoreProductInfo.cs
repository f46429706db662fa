namespace Floatmend.Server.Features.Payments;

/// <summary>A product the server accepts: its numeric type, list price and, for subscriptions, days per purchase.</summary>
internal sealed record StoreProductInfo(int ProductType, float PriceInUsd, int SubscriptionDays);
