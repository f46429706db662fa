namespace Floatmend.Game.Platform.Purchasing;

/// <summary>The desktop store: its catalogue, the key it signs receipts with, and how it answers purchases.</summary>
public sealed class DesktopStoreSettings
{
    /// <summary>Signs receipts; the backend checks them with the same key (its <c>StoreReceiptKey</c>).</summary>
    public string ReceiptKey { get; set; } = "";

    /// <summary>"ask" (the store's dialog), "approve", "cancel", "fail" or "pending".</summary>
    public string Outcome { get; set; } = "ask";

    public List<DesktopStoreProduct> Products { get; set; } = new();
}
