using System.Text.Json;
using System.Text.Json.Serialization;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol.Json;

namespace Floatmend.Server.Features.Leaderboards;

/// <summary>
/// Writes <see cref="LeaderboardRows"/> by copying the top rows' kept JSON and writing only the player's own
/// row; the text is the same as the one JSON form gives. Any other list is written as usual.
/// </summary>
internal sealed class LeaderboardRowsConverter : JsonConverter<List<PlayerDTO>>
{
    public override List<PlayerDTO>? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        JsonSerializer.Deserialize<List<PlayerDTO>>(ref reader, WireJson.Options);

    public override void Write(Utf8JsonWriter writer, List<PlayerDTO> value, JsonSerializerOptions options)
    {
        if (value is not LeaderboardRows rows)
        {
            JsonSerializer.Serialize(writer, value, WireJson.Options);
            return;
        }
        writer.WriteStartArray();
        foreach (var json in rows.Top.Json)
        {
            // Written by the same serialiser when the rows were kept.
            writer.WriteRawValue(json.Span, skipInputValidation: true);
        }
        if (rows.Own is not null)
        {
            JsonSerializer.Serialize(writer, rows.Own, WireJson.Options);
        }
        writer.WriteEndArray();
    }
}
