namespace Floatmend.Game.Platform.Purchasing;

/// <summary>The store's own confirmation dialog: the product and its price, "Buy" and "Cancel".</summary>
public interface IStoreDialog
{
    void Ask(string productName, string priceText, Action<bool> onAnswer);
}
