using System.Collections;
using Floatmend.Engine;
using Floatmend.Game.Platform.Purchasing;

namespace Assets.Scripts.Controllers;

/// <summary>
/// Restoring earlier purchases with a report for the player: what the store hands back meanwhile is followed
/// through its verification, and the report comes once each was verified, or after a few seconds with the rest
/// still waiting for the backend.
/// </summary>
public sealed partial class PurchaseController
{
    private const float RestoreReportWaitSeconds = 10f;

    private RestoreReport? _restoring;

    void IPurchaseRestorer.RestorePurchases(Action<RestoreReport>? onComplete)
    {
        var report = new RestoreReport();
        _restoring = report;
        RestorePurchases(answered =>
        {
            report.StoreAnswered = answered;
            StartCoroutine(FinishRestoreReport(report, onComplete));
        });
    }

    private IEnumerator FinishRestoreReport(RestoreReport report, Action<RestoreReport>? onComplete)
    {
        var due = Time.UnscaledTime + RestoreReportWaitSeconds;
        yield return new WaitUntil(() => report.IsSettled || Time.UnscaledTime >= due);
        if (ReferenceEquals(_restoring, report)) _restoring = null;
        onComplete?.Invoke(report);
    }

    private void NoteRestored(StoreItem purchase, string productName) => _restoring?.Found(purchase.TransactionId, productName);

    private void NoteVerified(StoreItem purchase, RestoredPurchaseOutcome outcome) => _restoring?.Settle(purchase.TransactionId, outcome);
}
