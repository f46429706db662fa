using System.Text.Json;
using System.Text.Json.Serialization;
using Floatmend.Protocol.Json;

namespace Floatmend.Server.Http;

/// <summary>
/// Writes a <see cref="PrewrittenList{T}"/> by copying its kept JSON and serialising only the rest; the text is
/// the same as the one JSON form gives. Any other list is read and written as usual.
/// </summary>
internal sealed class PrewrittenListConverter : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) =>
        typeToConvert.IsGenericType && typeToConvert.GetGenericTypeDefinition() == typeof(List<>);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(ListConverter<>).MakeGenericType(typeToConvert.GetGenericArguments()[0]))!;

    private sealed class ListConverter<T> : JsonConverter<List<T>>
    {
        public override List<T>? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            JsonSerializer.Deserialize<List<T>>(ref reader, WireJson.Options);

        public override void Write(Utf8JsonWriter writer, List<T> value, JsonSerializerOptions options)
        {
            if (value is not PrewrittenList<T> list)
            {
                JsonSerializer.Serialize(writer, value, WireJson.Options);
                return;
            }
            writer.WriteStartArray();
            foreach (var json in list.Json)
            {
                // Written by the same serialiser when the items were kept.
                writer.WriteRawValue(json.Span, skipInputValidation: true);
            }
            for (var i = list.Json.Count; i < list.Count; i++)
            {
                JsonSerializer.Serialize(writer, list[i], WireJson.Options);
            }
            writer.WriteEndArray();
        }
    }
}
