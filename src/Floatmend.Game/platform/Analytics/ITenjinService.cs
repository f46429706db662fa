namespace Floatmend.Game.Platform.Analytics;

/// <summary>
/// Tenjin, the install-attribution service: opt-in, application opens (plain or with the link the game was opened
/// with), the deferred deep link of the install and purchase transactions.
/// </summary>
public interface ITenjinService
{
    void OptIn();
    void Connect();
    void Connect(string deepLinkUri);

    /// <summary>Asks for the install's deferred deep link; the answer is a map of its parameters.</summary>
    void GetDeeplink(Action<Dictionary<string, string>> onDeeplink);

    void Transaction(string productId, string currencyCode, int quantity, double unitPrice, string? transactionId,
        string purchaseData, string signature);
}
