using Assets.Scripts.Controllers;

namespace Floatmend.Game.Tests.TestSupport;

/// <summary>A restore that counts its requests and answers only when the test says so.</summary>
public sealed class PendingRestore : IPurchaseRestorer
{
    private Action<RestoreReport>? _onComplete;

    public int Calls { get; private set; }

    public void RestorePurchases(Action<RestoreReport>? onComplete)
    {
        Calls++;
        _onComplete = onComplete;
    }

    /// <summary>The store answers, having had nothing to give back.</summary>
    public void Finish() => _onComplete?.Invoke(new RestoreReport { StoreAnswered = true });
}
