using System.Text.Json;

namespace Floatmend.Engine;

/// <summary>
/// Reads the store's JSON one entry at a time, so a damaged entry costs that entry. Each entry is an object with
/// one member: "s" (text), "i" (32-bit integer) or "f" (finite float). Where the text itself is broken, reading
/// resumes at the next entry boundary: the store never writes a raw quote inside a string, so <c>},"</c> only
/// ever stands between two entries. A cut-off file keeps every entry before the cut.
/// </summary>
internal static class StoreJsonParser
{
    private const int MaxResumes = 64;
    private static readonly byte[] EntryBoundary = "},\""u8.ToArray();

    public static Dictionary<string, StoredValue> Parse(ReadOnlySpan<byte> json, List<string> problems)
    {
        var values = new Dictionary<string, StoredValue>();
        var document = json;
        for (var resumes = 0; ; resumes++)
        {
            var brokenAt = ParseEntries(document, resumes > 0, values, problems);
            if (brokenAt < 0) return values;
            var next = brokenAt < document.Length ? document[brokenAt..].IndexOf(EntryBoundary) : -1;
            if (next < 0 || resumes == MaxResumes) return values;
            // Resume as if a new object started with the entry after the boundary.
            var rest = document[(brokenAt + next + 2)..];
            var resumed = new byte[rest.Length + 1];
            resumed[0] = (byte)'{';
            rest.CopyTo(resumed.AsSpan(1));
            document = resumed;
        }
    }

    /// <returns>-1 when the text was read to its end; otherwise where the last sound entry ended.</returns>
    private static int ParseEntries(ReadOnlySpan<byte> json, bool resumed, Dictionary<string, StoredValue> values, List<string> problems)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = 16 });
        var soundUpTo = 0;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                problems.Add("the text does not start as a JSON object");
                return 0;
            }
            soundUpTo = (int)reader.BytesConsumed;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                reader.Read();
                var value = ReadEntry(ref reader);
                soundUpTo = (int)reader.BytesConsumed;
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
            return -1;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            problems.Add($"{(resumed ? "more" : "some")} of the text is broken ({e.Message})");
            return soundUpTo;
        }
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
            // Anything else inside an entry means the entries themselves are out of joint (a repeated or lost
            // brace): reading on would swallow the entries that follow, so resume at the next boundary instead.
            if (kind is not ("s" or "i" or "f") || reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
            {
                throw new JsonException($"an entry holds '{kind}', which is not a stored value");
            }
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
