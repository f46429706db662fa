using Assets.Scripts.Controllers;

namespace Floatmend.Game.Tests.TestSupport;

/// <summary>A restore that counts its requests and answers only when the test says so.</summary>
public sealed class PendingRestore : IPurchaseRestorer
{
    private Action? _onComplete;

    public int Calls { get; private set; }

    public void RestorePurchases(Action? onComplete)
    {
        Calls++;
        _onComplete = onComplete;
    }

    public void Finish() => _onComplete?.Invoke();
}
