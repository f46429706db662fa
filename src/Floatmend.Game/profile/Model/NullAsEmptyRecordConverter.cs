using System.Text.Json;
using System.Text.Json.Serialization;

namespace Assets.Scripts.Model;

/// <summary>Writes an absent nested record as a record of empty strings and zeros; reads it back as stored.</summary>
internal sealed class NullAsEmptyRecordConverter<T> : JsonConverter<T?> where T : class, new()
{
    public override bool HandleNull => true;

    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.Null ? null : JsonSerializer.Deserialize<T>(ref reader, UserJson.NestedOptions);

    public override void Write(Utf8JsonWriter writer, T? value, JsonSerializerOptions options) =>
        JsonSerializer.Serialize(writer, value ?? new T(), UserJson.NestedOptions);
}
