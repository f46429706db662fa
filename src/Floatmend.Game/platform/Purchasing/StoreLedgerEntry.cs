namespace Floatmend.Game.Platform.Purchasing;

/// <summary>One purchase the desktop store remembers: still open (not yet confirmed by the game) or owned.</summary>
public sealed class StoreLedgerEntry
{
    public string ProductId { get; set; } = "";
    public string TransactionId { get; set; } = "";
    public string Receipt { get; set; } = "";

    /// <summary>When a subscription lapses (Unix seconds); 0 for other products.</summary>
    public long ExpiresAt { get; set; }
}
