using Floatmend.Protocol.Store;

namespace Floatmend.Game.Platform.Purchasing;

/// <summary>
/// A product as the store knows it: its price texts and, once bought and not yet confirmed (or owned), the receipt
/// and transaction of that purchase.
/// </summary>
public sealed class StoreItem
{
    public required string DefinitionId { get; init; }
    public string StoreSpecificId => DefinitionId;
    public StoreProductKind Kind { get; init; }
    public bool AvailableToPurchase { get; init; } = true;
    public decimal LocalizedPrice { get; init; }
    public string LocalizedPriceString { get; init; } = "";
    public string IsoCurrencyCode { get; init; } = "";
    public string Receipt { get; set; } = "";
    public string TransactionId { get; set; } = "";
    public bool HasReceipt => Receipt.Length > 0;

    /// <summary>The same product carrying one purchase's receipt.</summary>
    public StoreItem WithPurchase(string transactionId, string receipt) => new()
    {
        DefinitionId = DefinitionId, Kind = Kind, AvailableToPurchase = AvailableToPurchase, LocalizedPrice = LocalizedPrice,
        LocalizedPriceString = LocalizedPriceString, IsoCurrencyCode = IsoCurrencyCode, Receipt = receipt,
        TransactionId = transactionId,
    };
}
