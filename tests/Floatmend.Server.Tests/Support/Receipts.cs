using System.Text;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol.Store;

namespace Floatmend.Server.Tests.Support;

/// <summary>Builds purchase requests carrying receipts as the desktop store issues them.</summary>
public static class Receipts
{
    public static PurchaseRequestDTO Request(TestServer server, string userId, string productType, string productId,
        string transactionId, string? signingKey = null, Action<StoreReceipt>? afterSigning = null, int termDays = 0,
        bool unifiedForm = false) =>
        Request(server.Settings, server.Clock.UtcNow, userId, productType, productId, transactionId, signingKey, afterSigning, termDays,
            unifiedForm);

    /// <summary>A purchase bought at <paramref name="now"/>, for a server with <paramref name="settings"/> (a server process, say).</summary>
    public static PurchaseRequestDTO Request(ServerSettings settings, DateTimeOffset now, string userId, string productType, string productId,
        string transactionId, string? signingKey = null, Action<StoreReceipt>? afterSigning = null, int termDays = 0,
        bool unifiedForm = false)
    {
        var receipt = new StoreReceipt
        {
            productId = productId,
            productType = productType,
            transactionId = transactionId,
            purchaseTimestamp = (int)now.ToUnixTimeSeconds(),
            userId = userId,
        };
        if (termDays > 0)
        {
            receipt.subscriptionPeriodDays = termDays;
            receipt.expiresTimestamp = receipt.purchaseTimestamp + termDays * 86400;
        }
        new StoreReceiptSigner(signingKey ?? settings.StoreReceiptKey).Sign(receipt);
        afterSigning?.Invoke(receipt);
        return new PurchaseRequestDTO
        {
            gameId = "floatmend",
            productType = productType,
            productId = productId,
            currencyCode = "USD",
            paymentAmount = "3.99",
            receiptData = Convert.ToBase64String(Encoding.UTF8.GetBytes(unifiedForm ? UnifiedReceipt.Wrap(receipt) : StoreReceiptSigner.ToText(receipt))),
        };
    }

    public static Task<PurchaseResponseDTO> VerifyAsync(TestServer server, PurchaseRequestDTO request) => VerifyAsync(server.Http, request);

    public static async Task<PurchaseResponseDTO> VerifyAsync(HttpClient http, PurchaseRequestDTO request)
    {
        var json = Floatmend.Protocol.Json.WireJson.Serialize(request);
        using var response = await http.PostAsync(Floatmend.Protocol.BackendPaths.VerifyPayment,
            new StringContent(json, Encoding.UTF8, "application/json"));
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        return Floatmend.Protocol.Json.WireJson.Deserialize<PurchaseResponseDTO>(await response.Content.ReadAsStringAsync())!;
    }
}
