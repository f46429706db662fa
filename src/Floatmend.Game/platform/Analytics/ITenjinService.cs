namespace Floatmend.Game.Platform.Analytics;

/// <summary>Tenjin, the install-attribution service: opt-in, application opens and purchase transactions.</summary>
public interface ITenjinService
{
    void OptIn();
    void Connect();

    void Transaction(string productId, string currencyCode, int quantity, double unitPrice, string? transactionId,
        string purchaseData, string signature);
}
