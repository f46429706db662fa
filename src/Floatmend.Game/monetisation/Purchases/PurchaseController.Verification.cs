using System.Collections;
using System.Globalization;
using Assets.Plugins.Tesk;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model;
using Assets.Scripts.Model.DTO;
using Floatmend.Engine;
using Floatmend.Game.Platform.Purchasing;
using Floatmend.Protocol.Store;
using TeskLog;

namespace Assets.Scripts.Controllers;

/// <summary>
/// The verification queue: one purchase at a time goes to the backend, online and signed in, with a pause that
/// doubles after every failure up to a few minutes and ends at once when the backend is heard from again after a
/// failure. A verified purchase is granted once per transaction, written to disk, and only
/// then confirmed to the store, so a crash at any step neither loses nor doubles the goods.
/// </summary>
public sealed partial class PurchaseController
{
    private IEnumerator CheckWaitingVerificationProductsQueue()
    {
        while (true)
        {
            yield return new WaitWhile(() => _isInitializing);
            yield return new WaitWhile(() => _isPurchasing);
            yield return new WaitWhile(() => _isVerifying);
            yield return new WaitWhile(() => _waitingVerificationProductsQueue.Count == 0);
            yield return new WaitWhile(() => _networkController?.IsNetworkConnected() != true);
            yield return new WaitWhile(() => string.IsNullOrEmpty(_userController?.Token));
            // Real time, so a paused game still verifies.
            var due = Time.UnscaledTime + _verificationBackOff.Seconds;
            yield return new WaitUntil(() => _verifyAtOnce || Time.UnscaledTime >= due);
            _verifyAtOnce = false;
            ProcessWaitingVerificationProductsQueue();
        }
    }

    private void ProcessWaitingVerificationProductsQueue()
    {
        // Checked again because either condition may have changed during the pause.
        if (_isVerifying || _waitingVerificationProductsQueue.Count == 0) return;
        _isVerifying = true;
        // Peek leaves the purchase in the queue while the backend answers, so a second delivery of
        // the same transaction is still recognised as a duplicate and WaitingVerificationCount
        // still includes it.
        _currentProduct = _waitingVerificationProductsQueue.Peek();
        // Cannot be null: ProcessPurchase queues only products found in the catalogue, which does
        // not change afterwards.
        var entry = FindStoreProductFromProductId(_currentProduct.DefinitionId)!;
        VerifyPayment(entry.ProductType, _currentProduct);
    }

    /// <summary>
    /// The price is narrowed to float for the request only; the success event passes on the
    /// decimal.
    /// </summary>
    private void VerifyPayment(ProductTypes productType, StoreItem product) =>
        _networkController!.VerifyPaymentRequest(productType, product.DefinitionId, product.IsoCurrencyCode,
            (float)product.LocalizedPrice, product.Receipt, OnVerifyPaymentRequestFinished);

    private void OnVerifyPaymentRequestFinished(PurchaseResponseDTO response)
    {
        var product = _currentProduct!;
        var code = (ReturnCodes)response.serverReturnCode;
        if (code is ReturnCodes.OK or ReturnCodes.AlreadyPurchased)
        {
            _logController.Log(TeskLogLevels.Log, $"Verification Success! Code: {response.serverReturnCode} - Waiting Time: " +
                                                   _verificationBackOff.Seconds.ToString(CultureInfo.InvariantCulture));
            _verificationBackOff.Reset();
            _retryWhenBackendReturns = false;
            _waitingVerificationProductsQueue.Dequeue();
            var entry = FindStoreProductFromProductId(product.DefinitionId)!;
            var granted = GrantOnce(entry, product);
            NoteVerified(product, granted ? RestoredPurchaseOutcome.Restored : RestoredPurchaseOutcome.AlreadyOwned);
            ConfirmPendingPurchase(product);
            if (granted)
            {
                OnPurchaseItemSucceed?.Invoke(entry.ProductType, product.DefinitionId, product.TransactionId, product.Receipt,
                    product.IsoCurrencyCode, product.LocalizedPrice, code == ReturnCodes.AlreadyPurchased);
            }
        }
        else if (code == ReturnCodes.PaymentValidationFailed)
        {
            LogFailure();
            _verificationBackOff.Lengthen();
            _waitingVerificationProductsQueue.Dequeue();
            NoteVerified(product, RestoredPurchaseOutcome.Declined);
            ConfirmPendingPurchase(product);
            OnPurchaseItemFailed.SafeInvoke(PurchaseFailureReason.PaymentDeclined);
        }
        else
        {
            LogFailure();
            _verificationBackOff.Lengthen();
            _retryWhenBackendReturns = true;
            _waitingVerificationProductsQueue.Enqueue(product);
            _waitingVerificationProductsQueue.Dequeue();
            OnPurchaseItemFailed.SafeInvoke(PurchaseFailureReason.SignatureInvalid);
        }
        _isVerifying = false;
        _currentProduct = null;
    }

    /// <summary>
    /// Grants a verified purchase unless its transaction was granted before, and writes goods and record to disk in
    /// one store write before the store hears of it; false when it had been granted already.
    /// </summary>
    private bool GrantOnce(StoreProduct entry, StoreItem product)
    {
        var granted = _grantedTransactions ??= new GrantedTransactions();
        if (granted.Contains(product.TransactionId))
        {
            EngineLog.Log($"Purchase {product.TransactionId} was granted before; it is only confirmed to the store.");
            return false;
        }
        // Holding saves keeps the transaction id, the goods and the timestamp together; a write
        // between them could record a purchase as granted without its goods, or the reverse.
        using (KeyValueStore.HoldSaves())
        {
            granted.Add(product.TransactionId);
            ClaimPurchasedProducts(entry);
            _userController?.SetLastPurchaseTimestamp(_timeController?.GetClientUTCTimestamp() ?? 0);
        }
        if (!KeyValueStore.Save()) EngineLog.LogError($"Purchase {product.TransactionId} was granted but could not be written to disk.");
        return true;
    }

    /// <summary>The backend is heard from again after a failed verification: the pause before the next one ends.</summary>
    private void OnBackendReachabilityChanged(bool connected)
    {
        if (connected && _retryWhenBackendReturns) _verifyAtOnce = true;
    }

    private void LogFailure() =>
        _logController.Log(TeskLogLevels.Error, "Verification Fail! Waiting Time: " +
                                                _verificationBackOff.Seconds.ToString(CultureInfo.InvariantCulture));

    private void ConfirmPendingPurchase(StoreItem? product)
    {
        if (!IsInitialized() || product is null || !product.HasReceipt) return;
        _logController.Log(TeskLogLevels.Warning, $"ConfirmPendingPurchase -> {product.DefinitionId}");
        _store!.ConfirmPendingPurchase(product);
    }

    private void ClaimPurchasedProducts(StoreProduct entry)
    {
        _logController.Log(TeskLogLevels.Warning, $"Claiming -> {entry.ProductType}");
        var user = _userController;
        if (user is null) return;
        var product = ProductTable.Of(entry.ProductType);
        if (product.Gold > 0)
        {
            user.SetGold(user.GetGold() + product.Gold);
        }
        else if (product.ProductType == ProductTypes.RemoveAds)
        {
            _advertisementController?.HideBanner();
            user.SetAdsRemoved(true);
        }
        else if (product.Kind == StoreProductKind.Subscription)
        {
            _advertisementController?.HideBanner();
            user.SetAdsRemovedSubscription(true);
            _subscriptionController?.StartSubscription(entry.ProductType);
        }
    }
}
