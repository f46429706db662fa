using System.Text.Json;
using System.Text.Json.Serialization;
using Floatmend.Protocol.Json;

namespace Floatmend.Server.Http;

/// <summary>
/// How the server reads a request body: the one JSON form, where a string the stores cannot keep alike
/// (<see cref="StorableText"/>) makes the body as invalid as malformed JSON.
/// </summary>
internal static class RequestJson
{
    public static JsonSerializerOptions Options { get; } = WireJson.CreateOptions(new StorableStringConverter());

    /// <summary>False for malformed text, a wrong type, a JSON null or a string no store can keep.</summary>
    public static bool TryDeserialize<T>(string? json, out T? value) where T : class =>
        WireJson.TryDeserialize(json, Options, out value);

    private sealed class StorableStringConverter : JsonConverter<string>
    {
        public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var text = reader.GetString();
            return StorableText.IsStorable(text) ? text : throw new JsonException("A string holds a NUL character.");
        }

        public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);
    }
}
