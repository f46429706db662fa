namespace Floatmend.Protocol.Store;

/// <summary>
/// The desktop store's receipt: which product (store id and product type name) was bought, by whom,
/// when (Unix seconds) and under which transaction id, signed by the store. A subscription's receipt
/// also carries its period in days and the moment it lapses (Unix seconds); both are 0 for other products.
/// </summary>
public class StoreReceipt
{
    public string productId = "";
    public string productType = "";
    public string transactionId = "";
    public int purchaseTimestamp;
    public string userId = "";
    public string signature = "";
    public int subscriptionPeriodDays;
    public int expiresTimestamp;
}
