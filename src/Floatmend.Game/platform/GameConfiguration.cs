using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Floatmend.Engine;

namespace Floatmend.Game.Platform;

/// <summary>
/// The game's settings: addresses, salts, keys and service options. Read once at start from the defaults file
/// shipped beside the executable, with the user's own file laid over it key by key. Each subsystem owns a section.
/// </summary>
public sealed class GameConfiguration
{
    public const string FileName = "floatmend.settings.json";

    // A settings file is a few kilobytes of hand-edited JSON.
    private const long MaxFileBytes = 1024 * 1024;

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        IncludeFields = true,
    };

    /// <summary>The settings in force; tests set their own.</summary>
    public static GameConfiguration Current { get; set; } = new();

    public ApplicationSettings Application { get; set; } = new();
    private Analytics.AnalyticsSettings _analytics = new();
    private Ads.AdvertisingSettings _advertising = new();

    public Analytics.AnalyticsSettings Analytics { get => _analytics; set => _analytics = value ?? new(); }
    public Ads.AdvertisingSettings Advertising { get => _advertising; set => _advertising = value ?? new(); }

    public ProfileSettings Profile { get; set; } = new();

    private Backend.BackendSettings _backend = new();

    public Backend.BackendSettings Backend { get => _backend; set => _backend = value ?? new(); }

    public StoreSettings Store { get; set; } = new();

    public LegalSettings Legal { get; set; } = new();

    private ToolsSettings _tools = new();

    public ToolsSettings Tools { get => _tools; set => _tools = value ?? new(); }

    /// <summary>
    /// What was wrong with the settings files at load (a file missing or damaged, a value refused), one line each;
    /// empty when they were read as written.
    /// </summary>
    [JsonIgnore]
    public IReadOnlyList<string> LoadProblems { get; private set; } = Array.Empty<string>();

    /// <summary>
    /// Reads the defaults and the user's override over the defaults built into the game, so a missing or damaged
    /// file costs what it changed and never the profile's secrets. Every problem is logged and kept in
    /// <see cref="LoadProblems"/>.
    /// </summary>
    public static GameConfiguration Load(string defaultsPath, string? overridePath)
    {
        var problems = new List<string>();
        var builtIn = BuiltInDefaults();
        var merged = builtIn.DeepClone().AsObject();
        var beside = ReadObject(defaultsPath, problems, out var defaultsMissing);
        if (defaultsMissing) problems.Add($"The settings file {defaultsPath} is missing; the built-in defaults are used.");
        if (beside is not null) Apply(merged, beside, defaultsPath, problems);
        if (overridePath is not null && ReadObject(overridePath, problems, out _) is { } user) Apply(merged, user, overridePath, problems);

        var settings = TryDeserialize(merged) ?? new GameConfiguration();
        var files = overridePath is null ? defaultsPath : $"{defaultsPath}, {overridePath}";
        var builtInSettings = TryDeserialize(builtIn) ?? new GameConfiguration();
        RestoreMissingSecrets(settings.Profile, builtInSettings.Profile, files, problems);
        RestoreUnknownScene(settings.Application, builtInSettings.Application, files, problems);
        foreach (var problem in problems) EngineLog.LogError(problem);
        settings.LoadProblems = problems;
        return settings;
    }

    /// <summary>The shipped defaults file, copied beside the executable (the game's, a test's or a benchmark's) by its build.</summary>
    public static string ShippedDefaultsPath() => Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>The user's override file: $XDG_CONFIG_HOME/floatmend/settings.json or ~/.config/floatmend/settings.json.</summary>
    public static string DefaultOverridePath() => Path.Combine(DataFolders.DefaultUserConfig(), "settings.json");

    private static JsonObject BuiltInDefaults()
    {
        using var stream = typeof(GameConfiguration).Assembly.GetManifestResourceStream(FileName)
                           ?? throw new InvalidOperationException($"The built-in {FileName} is missing from the build.");
        return JsonNode.Parse(stream)!.AsObject();
    }

    // The user's own files: what is no file (a folder, a pipe) is reported and left where it is, never read or moved.
    private static JsonObject? ReadObject(string path, List<string> problems, out bool missing)
    {
        var file = GuardedFile.Read(path, MaxFileBytes, setAside: false);
        missing = file.Outcome == GuardedFile.Outcome.Missing;
        switch (file.Outcome)
        {
            case GuardedFile.Outcome.Missing:
                return null;
            case GuardedFile.Outcome.Read:
                break;
            default:
                problems.Add($"The settings file {path} cannot be used ({file.Reason}); it is ignored.");
                return null;
        }
        try
        {
            var node = JsonNode.Parse(file.Text, documentOptions: new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            if (node is JsonObject settings) return settings;
            problems.Add($"The settings file {path} is not a JSON object; it is ignored.");
            return null;
        }
        catch (JsonException e)
        {
            problems.Add($"The settings file {path} could not be read ({e.Message}); it is ignored.");
            return null;
        }
    }

    /// <summary>Lays one file over the settings; a section whose values do not fit is left out on its own.</summary>
    private static void Apply(JsonObject merged, JsonObject layer, string path, List<string> problems)
    {
        var candidate = merged.DeepClone().AsObject();
        Merge(candidate, layer, path, "", problems);
        if (TryDeserialize(candidate) is not null)
        {
            Replace(merged, candidate);
            return;
        }
        foreach (var (key, value) in layer)
        {
            var section = merged.DeepClone().AsObject();
            Merge(section, new JsonObject { [key] = value?.DeepClone() }, path, "", new List<string>());
            if (TryDeserialize(section) is not null) Replace(merged, section);
            else problems.Add($"The settings file {path} has values of the wrong kind in '{key}'; its defaults are used.");
        }
    }

    private static void Replace(JsonObject target, JsonObject source)
    {
        target.Clear();
        foreach (var (key, value) in source.ToArray())
        {
            source.Remove(key);
            target[key] = value;
        }
    }

    private static GameConfiguration? TryDeserialize(JsonObject settings)
    {
        try
        {
            return settings.Deserialize<GameConfiguration>(Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            return null;
        }
    }

    // An empty secret would make every stored profile look foreign; the built-in value is the one earlier runs used.
    private static void RestoreMissingSecrets(ProfileSettings profile, ProfileSettings builtIn, string files, List<string> problems)
    {
        var restored = new List<string>();
        if (string.IsNullOrEmpty(profile.UserSaltPassword)) { profile.UserSaltPassword = builtIn.UserSaltPassword; restored.Add("userSaltPassword"); }
        if (string.IsNullOrEmpty(profile.HashSaltPassword)) { profile.HashSaltPassword = builtIn.HashSaltPassword; restored.Add("hashSaltPassword"); }
        if (string.IsNullOrEmpty(profile.CryptoPassword)) { profile.CryptoPassword = builtIn.CryptoPassword; restored.Add("cryptoPassword"); }
        if (string.IsNullOrEmpty(profile.CryptoSalt)) { profile.CryptoSalt = builtIn.CryptoSalt; restored.Add("cryptoSalt"); }
        if (restored.Count > 0) problems.Add($"The settings ({files}) leave {string.Join(", ", restored)} of 'profile' empty; the built-in values are used.");
    }

    // A scene the game does not have would leave start-up in its transit scene, a grey window, for good.
    private static void RestoreUnknownScene(ApplicationSettings application, ApplicationSettings builtIn, string files, List<string> problems)
    {
        if (Assets.Scripts.Controllers.SceneNames.CanOpenAfterStartUp(application.SceneToLoad)) return;
        problems.Add($"The settings ({files}) name the scene '{application.SceneToLoad}' to open after start-up, which the game does not have; " +
                     $"it opens {builtIn.SceneToLoad}.");
        application.SceneToLoad = builtIn.SceneToLoad;
    }

    private static void Merge(JsonObject into, JsonObject from, string path, string prefix, List<string> problems)
    {
        foreach (var (key, value) in from.ToArray())
        {
            var existingKey = into.Select(p => p.Key).FirstOrDefault(k => string.Equals(k, key, StringComparison.OrdinalIgnoreCase)) ?? key;
            var existing = into[existingKey];
            if (value is null)
            {
                // No setting takes null: a null is a hand-edit gone wrong, and the value beneath it stays.
                problems.Add($"The settings file {path} sets '{prefix}{key}' to null; the default is kept.");
            }
            else if (value is JsonObject child && existing is JsonObject target)
            {
                Merge(target, child, path, $"{prefix}{existingKey}.", problems);
            }
            else if (existing is JsonObject)
            {
                problems.Add($"The settings file {path} sets the section '{prefix}{key}' to a single value; its defaults are kept.");
            }
            else
            {
                into[existingKey] = value.DeepClone();
            }
        }
    }
}
