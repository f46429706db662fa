using System.Text.Json;
using Floatmend.Protocol.Json;

namespace Floatmend.Protocol.Store;

/// <summary>
/// The receipt text the desktop store hands the game, in the shape purchasing SDKs give theirs: the store's name,
/// the transaction id, and a "Payload" whose "json" is the signed receipt and whose "signature" is its signature.
/// Readers also take a bare signed receipt, the form receipts had before.
/// </summary>
public static class UnifiedReceipt
{
    public const string StoreName = "DesktopStore";

    public static string Wrap(StoreReceipt signed)
    {
        var payload = JsonSerializer.Serialize(new { json = StoreReceiptSigner.ToText(signed), signature = signed.signature });
        return JsonSerializer.Serialize(new { Store = StoreName, TransactionID = signed.transactionId, Payload = payload });
    }

    /// <summary>The signed receipt inside <paramref name="text"/>; null when the text is neither form.</summary>
    public static StoreReceipt? Read(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            if (!root.TryGetProperty("Payload", out var payloadText)) return Bare(text);
            if (payloadText.ValueKind != JsonValueKind.String) return null;
            using var payload = JsonDocument.Parse(payloadText.GetString()!);
            return payload.RootElement.ValueKind == JsonValueKind.Object && payload.RootElement.TryGetProperty("json", out var json)
                                                                          && json.ValueKind == JsonValueKind.String
                ? Bare(json.GetString())
                : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // Not JSON, or a string in it that is no text (a lone surrogate).
            return null;
        }
    }

    private static StoreReceipt? Bare(string? json) => WireJson.TryDeserialize<StoreReceipt>(json, out var receipt) ? receipt : null;
}
