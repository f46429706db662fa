/*
 * Turns a posted purchase request into a recorded purchase for the user named in its receipt. The
 * route handler reads the clock and parses the body, then VerifyAsync checks the request's fields,
 * the receipt and the purchase time in that order, and the first failure decides the return code.
 * A receipt that passes goes to the store, whose answer tells a new purchase from a repeated one.
 * No state is kept here between requests, so the once-only rule rests on the store.
 */
using System.Text;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol;
using Floatmend.Protocol.Json;
using Floatmend.Protocol.Store;
using Floatmend.Server.Http;
using Floatmend.Server.Storage;
using Floatmend.Server.Time;

namespace Floatmend.Server.Features.Payments;

/// <summary>
/// Verification of the desktop store's signed receipts. The request carries no token: the signed receipt
/// names the buyer. Each transaction id is granted once; a replay answers AlreadyPurchased, and a receipt
/// that can never verify answers PaymentValidationFailed so that the game stops retrying it.
/// </summary>
internal static class PaymentEndpoints
{
    public const string GameId = "floatmend";

    public static void MapPayments(this IEndpointRouteBuilder app)
    {
        app.MapPost(BackendPaths.VerifyPayment, async (HttpRequest http, IGameStore store, ServerSettings settings, IServerClock clock) =>
        {
            // Read once, so the time check, the stored record and the answer all use the same
            // second.
            var now = clock.UtcNow.ToUnixTimeSeconds();
            var body = await RequestBody.ReadTextAsync(http);
            if (!RequestJson.TryDeserialize<PurchaseRequestDTO>(body, out var request))
            {
                return Answer(ReturnCodes.InvalidFields, now);
            }
            return await VerifyAsync(request!, store, new StoreReceiptSigner(settings.StoreReceiptKey), settings.LaunchDate, now);
        });
    }

    private static async Task<IResult> VerifyAsync(PurchaseRequestDTO request, IGameStore store, StoreReceiptSigner signer,
        DateTimeOffset launchDate, long now)
    {
        if (string.IsNullOrEmpty(request.gameId))
        {
            return Answer(ReturnCodes.PaymentMissingGameID, now);
        }
        if (request.gameId != GameId)
        {
            return Answer(ReturnCodes.PaymentInvalidGameID, now);
        }
        if (string.IsNullOrEmpty(request.productType))
        {
            return Answer(ReturnCodes.MissingProductType, now);
        }
        var product = ProductTable.FindByName(request.productType);
        if (product is null)
        {
            return Answer(ReturnCodes.InvalidStoreProduct, now);
        }
        // The null test must stay first because the later operands read the receipt, and the store
        // is asked last, only for a receipt that has passed the rest. Matching productType to the
        // request ties the product found above to the signed one.
        var receipt = ReadReceipt(request.receiptData);
        if (receipt is null || !signer.Verify(receipt)
            || receipt.productType != request.productType
            || receipt.productId != request.productId
            || string.IsNullOrEmpty(receipt.transactionId)
            || !StorableText.IsStorable(receipt.transactionId)
            || !StorableText.IsStorable(receipt.userId)
            || !await store.UserExistsAsync(receipt.userId))
        {
            return Answer(ReturnCodes.PaymentValidationFailed, now);
        }
        // With now at 1,000,000, a purchase time of 1,000,300 passes and 1,000,301 is refused.
        if (ReceiptTime.Judge(receipt.purchaseTimestamp, launchDate, now) is { } refusal)
        {
            return Answer(refusal, now);
        }
        // Price and subscription days come from the product table, not from the request. False
        // means nothing new was recorded, yet the answer below still carries the product's
        // details.
        var recorded = await store.TryRecordPurchaseAsync(new PurchaseRecord(receipt.transactionId, receipt.userId,
            receipt.productId, (int)product.ProductType, product.PriceInUsd, receipt.purchaseTimestamp, now, product.SubscriptionDays));
        return WireResults.Json(new PurchaseResponseDTO
        {
            serverReturnCode = (int)(recorded ? ReturnCodes.OK : ReturnCodes.AlreadyPurchased),
            serverTimestamp = (int)now,
            productType = (int)product.ProductType,
            priceInUsd = product.PriceInUsd,
            purchaseTimestamp = receipt.purchaseTimestamp,
        });
    }

    /// <summary>
    /// Gives null for empty text or bad Base64, which the caller answers as a failed validation.
    /// </summary>
    private static StoreReceipt? ReadReceipt(string receiptData)
    {
        if (string.IsNullOrEmpty(receiptData))
        {
            return null;
        }
        try
        {
            return UnifiedReceipt.Read(Encoding.UTF8.GetString(Convert.FromBase64String(receiptData)));
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// Leaves the product fields at their defaults, as no purchase is being reported.
    /// </summary>
    private static IResult Answer(ReturnCodes code, long now) =>
        WireResults.Json(new PurchaseResponseDTO { serverReturnCode = (int)code, serverTimestamp = (int)now });
}
