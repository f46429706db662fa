using System.Text.Json;

namespace Floatmend.Engine;

/// <summary>
/// Reads the store's JSON one entry at a time, so a damaged entry costs that entry and a cut-off file keeps every
/// entry before the cut. Each entry is an object with one member: "s" (text), "i" (32-bit integer) or "f" (finite
/// float).
/// </summary>
internal static class StoreJsonParser
{
    public static Dictionary<string, StoredValue> Parse(ReadOnlySpan<byte> json, List<string> problems)
    {
        var values = new Dictionary<string, StoredValue>();
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = 16 });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                problems.Add("the file is not a JSON object");
                return values;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                reader.Read();
                var value = ReadEntry(ref reader);
                if (value is null)
                {
                    problems.Add($"entry '{key}' has no valid value");
                }
                else if (!values.TryAdd(key, value.Value))
                {
                    problems.Add($"entry '{key}' appears twice; the first is kept");
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject) problems.Add("the file ends early");
            else if (reader.Read()) problems.Add("text follows the end of the store");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            problems.Add($"the file breaks off ({e.Message})");
        }
        return values;
    }

    private static StoredValue? ReadEntry(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            return null;
        }
        StoredValue? value = null;
        var members = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            members++;
            var kind = reader.GetString();
            reader.Read();
            value = kind switch
            {
                "s" when reader.TokenType == JsonTokenType.String => new StoredValue(StoredValueKind.String, reader.GetString(), 0, 0),
                "i" when reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var i) => new StoredValue(StoredValueKind.Int, null, i, 0),
                "f" when reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out var f) && float.IsFinite(f) => new StoredValue(StoredValueKind.Float, null, 0, f),
                _ => null,
            };
            reader.Skip();
        }
        return members == 1 ? value : null;
    }
}
