using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using Assets.Scripts.Model.DTO;

namespace Assets.Scripts.Model;

/// <summary>
/// The stored text of <see cref="User"/>: compact JSON, fields in declaration order, enumerations as numbers,
/// absent strings as "" and absent nested records as objects of empty strings and zeros.
/// </summary>
public static class UserJson
{
    private static readonly JsonSerializerOptions _nestedOptions = CreateOptions(withRecordConverters: false);
    private static readonly JsonSerializerOptions _options = CreateOptions(withRecordConverters: true);

    public static string Serialize(User user) => JsonSerializer.Serialize(user, _options);

    /// <summary>Parses a stored text; null when it is not a JSON object of the record's shape.</summary>
    public static User? TryParse(string text)
    {
        try
        {
            var user = JsonSerializer.Deserialize<User>(text, _options);
            if (user is null) return null;
            user.SkinInventory ??= new();
            user.SyncFlagEnumList ??= new();
            return user;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
        {
            return null;
        }
    }

    internal static JsonSerializerOptions NestedOptions => _nestedOptions;

    private static JsonSerializerOptions CreateOptions(bool withRecordConverters)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            // The text is stored, never embedded in a page: keep non-ASCII nicknames readable.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            NumberHandling = JsonNumberHandling.Strict,
        };
        options.Converters.Add(new NullAsEmptyStringConverter());
        if (withRecordConverters)
        {
            options.Converters.Add(new NullAsEmptyRecordConverter<TournamentDataDTO>());
            options.Converters.Add(new NullAsEmptyRecordConverter<GuildDataDTO>());
        }
        return options;
    }
}
