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
    private static readonly JsonSerializerOptions _olderFormOptions = CreateOlderFormOptions();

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

    /// <summary>
    /// Parses a deciphered older-form text, which has no digest: only a text that parses cleanly is taken. Every member
    /// must be one of the record's, none twice, every text free of control and unassigned characters, every number and
    /// enumeration in its range. A damaged cipher block garbles a whole run of characters, which these rules catch.
    /// Null, with the reason, otherwise.
    /// </summary>
    public static User? TryParseOlderForm(string text, out string? refusal)
    {
        User? user;
        try
        {
            user = JsonSerializer.Deserialize<User>(text, _olderFormOptions);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
        {
            refusal = $"its text does not parse cleanly ({e.Message})";
            return null;
        }
        refusal = user is null ? "it holds no record" : OlderFormProblem(user);
        if (refusal is not null) return null;
        user!.SkinInventory ??= new();
        user.SyncFlagEnumList ??= new();
        return user;
    }

    private static string? OlderFormProblem(User user)
    {
        foreach (var (name, value) in new[]
                 {
                     ("UserId", user.UserId), ("FacebookId", user.FacebookId), ("Nickname", user.Nickname), ("CountryCode", user.CountryCode),
                     ("TrackerType", user.TrackerType), ("FirstOpenVersion", user.FirstOpenVersion),
                 })
        {
            if ((value ?? "").Any(IsGarbled)) return $"its {name} holds characters no player typed";
        }
        if (user.Level < 1) return $"its level is {user.Level}";
        foreach (var (name, value) in new[] { ("HighScore", user.HighScore), ("Gold", user.Gold), ("Diamond", user.Diamond), ("SessionCount", user.SessionCount) })
        {
            if (value < 0) return $"its {name} is {value}";
        }
        if (!Enum.IsDefined(user.EquippedSkinType) || !Enum.IsDefined(user.SubscriptionType)) return "an enumeration is out of range";
        if (user.SkinInventory?.Any(s => !Enum.IsDefined(s)) == true || user.SyncFlagEnumList?.Any(f => !Enum.IsDefined(f)) == true)
            return "a list holds values out of range";
        return null;
    }

    private static bool IsGarbled(char c) => char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.Control
        or System.Globalization.UnicodeCategory.Surrogate or System.Globalization.UnicodeCategory.PrivateUse
        or System.Globalization.UnicodeCategory.OtherNotAssigned or System.Globalization.UnicodeCategory.Format || c == '\uFFFD';

    internal static JsonSerializerOptions NestedOptions => _nestedOptions;

    private static JsonSerializerOptions CreateOlderFormOptions()
    {
        var options = CreateOptions(withRecordConverters: true);
        options.UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow;
        options.AllowDuplicateProperties = false;
        return options;
    }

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
