using System.Text.Json;

namespace Floatmend.Game.Analytics;

/// <summary>The purchase data and signature that Tenjin needs, taken from a store receipt.</summary>
public readonly record struct TenjinReceipt(string PurchaseData, string Signature)
{
    /// <summary>
    /// Null when the receipt is not JSON at all. A JSON receipt without a "Payload" text whose own JSON holds the
    /// "json" and "signature" texts throws <see cref="FormatException"/>.
    /// </summary>
    public static TenjinReceipt? Read(string receipt)
    {
        JsonElement root;
        try
        {
            using var document = JsonDocument.Parse(receipt);
            root = document.RootElement.Clone();
        }
        catch (JsonException)
        {
            return null;
        }

        var payloadText = RequiredString(root, "Payload");
        JsonElement payload;
        try
        {
            using var document = JsonDocument.Parse(payloadText);
            payload = document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new FormatException("The receipt's Payload is not JSON: " + e.Message, e);
        }

        return new TenjinReceipt(RequiredString(payload, "json"), RequiredString(payload, "signature"));
    }

    private static string RequiredString(JsonElement element, string key)
    {
        if (element.ValueKind != JsonValueKind.Object) throw new FormatException($"Expected an object holding \"{key}\".");
        if (!element.TryGetProperty(key, out var value)) throw new FormatException($"The key \"{key}\" is missing.");
        if (value.ValueKind != JsonValueKind.String) throw new FormatException($"The value of \"{key}\" is not a text.");
        return value.GetString()!;
    }
}
