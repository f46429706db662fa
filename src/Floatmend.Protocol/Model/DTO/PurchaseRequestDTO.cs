namespace Assets.Scripts.Model.DTO;

/// <summary>Asks the backend to verify a store purchase; <c>receiptData</c> is the Base64 of the UTF-8 receipt text.</summary>
public class PurchaseRequestDTO : BaseRequestDTO
{
    public string gameId = "";
    public string productType = "";
    public string productId = "";
    public string currencyCode = "";
    public string paymentAmount = "";
    public string receiptData = "";
    public bool isTestPurchase;
}
