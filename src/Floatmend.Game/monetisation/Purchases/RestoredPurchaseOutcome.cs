namespace Assets.Scripts.Controllers;

/// <summary>What became of one purchase the store handed back when earlier purchases were restored.</summary>
public enum RestoredPurchaseOutcome
{
    /// <summary>Not verified by the backend yet; it is granted once the backend has checked it.</summary>
    Waiting,

    /// <summary>Verified and granted now.</summary>
    Restored,

    /// <summary>Verified; the player had its goods already.</summary>
    AlreadyOwned,

    /// <summary>The backend found the purchase invalid; nothing was granted.</summary>
    Declined,
}
