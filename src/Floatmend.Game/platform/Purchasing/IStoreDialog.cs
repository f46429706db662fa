namespace Floatmend.Game.Platform.Purchasing;

/// <summary>The store's own confirmation dialog: the product and what will be paid for it, "Buy" and "Cancel".</summary>
public interface IStoreDialog
{
    /// <param name="paymentTerms">The price, and for a subscription its term and any free trial first.</param>
    void Ask(string productName, string paymentTerms, Action<bool> onAnswer);
}
