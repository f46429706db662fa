using System.Buffers;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Floatmend.Protocol.Json;

/// <summary>
/// The one JSON form of wire records: compact, public fields by name, base-record fields first and then
/// each record's own fields in declaration order, enums as numbers.
/// </summary>
public static class WireJson
{
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>
    /// Writes the same text in UTF-8 as <see cref="Serialize{T}"/> does, as the runtime type of
    /// <paramref name="value"/>; <paramref name="options"/> from <see cref="CreateOptions"/> add converters.
    /// </summary>
    public static void Write(IBufferWriter<byte> output, object value, JsonSerializerOptions? options = null)
    {
        options ??= Options;
        using var writer = new Utf8JsonWriter(output, new JsonWriterOptions
        {
            Encoder = options.Encoder,
            Indented = options.WriteIndented,
            MaxDepth = options.MaxDepth,
        });
        JsonSerializer.Serialize(writer, value, value.GetType(), options);
    }

    /// <summary>Parses <paramref name="json"/>; a field missing from the text keeps the record's default.</summary>
    /// <exception cref="JsonException">The text is not valid JSON for the record.</exception>
    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    /// <summary>Parses without throwing; false for malformed text, a wrong type or a JSON null.</summary>
    public static bool TryDeserialize<T>(string? json, out T? value) where T : class => TryDeserialize(json, Options, out value);

    /// <summary>As <see cref="TryDeserialize{T}(string?, out T?)"/>, read with <paramref name="options"/>.</summary>
    public static bool TryDeserialize<T>(string? json, JsonSerializerOptions options, out T? value) where T : class
    {
        value = null;
        if (string.IsNullOrEmpty(json))
        {
            return false;
        }
        try
        {
            value = JsonSerializer.Deserialize<T>(json, options);
            return value is not null;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>The options of the one JSON form, with <paramref name="converters"/> that write some records faster in the same form.</summary>
    public static JsonSerializerOptions CreateOptions(params JsonConverter[] converters)
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(OrderBaseFieldsFirst);
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            // Texts stay readable (nicknames, team names); nothing here is embedded in HTML.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = resolver,
        };
        foreach (var converter in converters)
        {
            options.Converters.Add(converter);
        }
        options.MakeReadOnly();
        return options;
    }

    private static void OrderBaseFieldsFirst(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2)
        {
            return;
        }
        var ordered = info.Properties
            .Select((property, index) => (property, index))
            .OrderBy(p => Depth((p.property.AttributeProvider as MemberInfo)?.DeclaringType))
            .ThenBy(p => (p.property.AttributeProvider as MemberInfo)?.MetadataToken ?? int.MaxValue)
            .ThenBy(p => p.index)
            .Select(p => p.property)
            .ToList();
        info.Properties.Clear();
        foreach (var property in ordered)
        {
            info.Properties.Add(property);
        }
    }

    private static int Depth(Type? type)
    {
        var depth = 0;
        for (var t = type?.BaseType; t is not null; t = t.BaseType)
        {
            depth++;
        }
        return depth;
    }
}
