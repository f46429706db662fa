using System.Text.Json;
using System.Text.Json.Nodes;
using Floatmend.Engine;

namespace Floatmend.Game.Platform;

/// <summary>
/// The game's settings: addresses, salts, keys and service options. Read once at start from the defaults file
/// shipped beside the executable, with the user's own file laid over it key by key. Each subsystem owns a section.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "floatmend.settings.json";

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        IncludeFields = true,
    };

    /// <summary>The settings in force; tests set their own.</summary>
    public static GameSettings Current { get; set; } = new();

    public ApplicationSettings Application { get; set; } = new();
    private Analytics.AnalyticsSettings _analytics = new();
    private Ads.AdvertisingSettings _advertising = new();

    public Analytics.AnalyticsSettings Analytics { get => _analytics; set => _analytics = value ?? new(); }
    public Ads.AdvertisingSettings Advertising { get => _advertising; set => _advertising = value ?? new(); }

    public ProfileSettings Profile { get; set; } = new();

    public StoreSettings Store { get; set; } = new();

    public LegalSettings Legal { get; set; } = new();

    /// <summary>Reads the defaults and the user's override; a missing or broken file is logged and skipped.</summary>
    public static GameSettings Load(string defaultsPath, string? overridePath)
    {
        var merged = ReadObject(defaultsPath) ?? new JsonObject();
        if (overridePath is not null && ReadObject(overridePath) is { } user) Merge(merged, user);
        try
        {
            return merged.Deserialize<GameSettings>(Options) ?? new GameSettings();
        }
        catch (JsonException e)
        {
            EngineLog.LogError($"Settings could not be read ({e.Message}); using the shipped defaults.");
            return (ReadObject(defaultsPath) ?? new JsonObject()).Deserialize<GameSettings>(Options) ?? new GameSettings();
        }
    }

    /// <summary>The user's override file: $XDG_CONFIG_HOME/floatmend/settings.json or ~/.config/floatmend/settings.json.</summary>
    public static string DefaultOverridePath() => Path.Combine(DataFolders.DefaultUserConfig(), "settings.json");

    private static JsonObject? ReadObject(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            return JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            }) as JsonObject;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            EngineLog.LogError($"Settings file {Path.GetFileName(path)} could not be read: {e.Message}");
            return null;
        }
    }

    private static void Merge(JsonObject into, JsonObject from)
    {
        foreach (var (key, value) in from.ToArray())
        {
            var existingKey = into.Select(p => p.Key).FirstOrDefault(k => string.Equals(k, key, StringComparison.OrdinalIgnoreCase)) ?? key;
            if (value is JsonObject child && into[existingKey] is JsonObject target) Merge(target, child);
            else into[existingKey] = value?.DeepClone();
        }
    }
}
