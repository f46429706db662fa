namespace Assets.Scripts.Controllers;

/// <summary>What the settings popup needs of the purchases controller: restoring earlier purchases.</summary>
public interface IPurchaseRestorer
{
    /// <summary>
    /// Asks the store for the player's earlier purchases; <paramref name="onComplete"/> runs once it is done,
    /// whatever the outcome, with what was restored.
    /// </summary>
    void RestorePurchases(Action<RestoreReport>? onComplete);
}
