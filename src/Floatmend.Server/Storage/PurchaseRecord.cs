namespace Floatmend.Server.Storage;

/// <summary>
/// A verified store transaction. <see cref="SubscriptionDays"/> above 0 extends the buyer's subscription
/// by that many days from the later of now and its current end.
/// </summary>
public sealed record PurchaseRecord(
    string TransactionId,
    string UserId,
    string ProductId,
    int ProductType,
    float PriceInUsd,
    long PurchasedAt,
    long RecordedAt,
    int SubscriptionDays);
