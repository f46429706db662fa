using System.Text.Json;

namespace Floatmend.Server.Frame;

/// <summary>
/// One pass of the JSON reader over a body, without building a document: the salt and the required fields of
/// the top-level object, where a name that appears twice counts as its last appearance, as the parsed record
/// takes it. A body that is not well-formed JSON has no salt and is invalid.
/// </summary>
internal static class BodyScan
{
    private static readonly byte[] SaltName = "salt"u8.ToArray();

    private enum Seen : byte
    {
        Absent,
        Null,
        Value,
    }

    public static BodyShape Scan(ReadOnlySpan<byte> body, byte[][] required)
    {
        var reader = new Utf8JsonReader(body);
        Span<Seen> seen = required.Length <= 64 ? stackalloc Seen[required.Length] : new Seen[required.Length];
        seen.Clear();
        string salt = "";
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return new BodyShape("", FieldCheck.Invalid);
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var isSalt = reader.ValueTextEquals(SaltName);
                var index = IndexOf(ref reader, required);
                reader.Read();
                if (isSalt)
                {
                    salt = reader.TokenType == JsonTokenType.String ? reader.GetString() ?? "" : "";
                }
                if (index >= 0)
                {
                    seen[index] = reader.TokenType == JsonTokenType.Null ? Seen.Null : Seen.Value;
                }
                reader.Skip();
            }
            // Anything after the object but white space is malformed.
            while (reader.Read())
            {
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // A salt the reader cannot turn into text (a lone surrogate) is as malformed as broken JSON.
            return new BodyShape("", FieldCheck.Invalid);
        }
        return new BodyShape(salt, Check(seen));
    }

    private static int IndexOf(ref Utf8JsonReader reader, byte[][] names)
    {
        for (var i = 0; i < names.Length; i++)
        {
            if (reader.ValueTextEquals(names[i]))
            {
                return i;
            }
        }
        return -1;
    }

    // The fields in declaration order: the first one that is absent or null decides.
    private static FieldCheck Check(ReadOnlySpan<Seen> seen)
    {
        foreach (var field in seen)
        {
            if (field != Seen.Value)
            {
                return field == Seen.Absent ? FieldCheck.Missing : FieldCheck.Invalid;
            }
        }
        return FieldCheck.Complete;
    }
}
