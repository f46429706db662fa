/*
 * Loads the mute flag from the key-value store at start, sets the listener volume from it, and
 * writes it back on each toggle. Two stored forms are readable: plain JSON, and an older
 * enciphered text recognised by the missing hash key. Anything unreadable ends in default
 * settings, so start-up goes on with audio on.
 */
using System.Text.Json;
using Assets.Scripts.Helpers;
using Assets.Scripts.Model;
using Floatmend.Engine;

namespace Assets.Scripts.Controllers;

/// <summary>Keeps the audio setting on the device and applies it to the global volume.</summary>
public sealed class SettingsController : Behaviour
{
    public const string SettingsKey = "settings";
    public const string SettingsHashKey = "settings_hash";
    /// <summary>
    /// GameSettings exposes a public field, which System.Text.Json skips by default; without
    /// IncludeFields the flag would be neither written nor read.
    /// </summary>
    private static readonly JsonSerializerOptions _jsonOptions = new() { IncludeFields = true };

    private GameSettings _settings = new();
    private AudioController? _audioController;

    protected override void Start()
    {
        _audioController = ControllerManager.Instance?.AudioController;
        _settings = LoadSettings();
        AudioListener.Volume = _settings.IsAudioMuted ? 0f : 1f;
    }

    public bool IsAudioMuted() => _settings.IsAudioMuted;

    /// <summary>
    /// Toggles rather than mutes: a second call turns the audio back on.
    /// </summary>
    public void MuteAudio()
    {
        _settings.IsAudioMuted = !_settings.IsAudioMuted;
        _audioController?.SetAudioMuteStatus(_settings.IsAudioMuted);
        SaveSettings(false);
    }

    /// <summary>Stores the plain JSON; "settings_hash" only marks that form and is always "null".</summary>
    public void SaveSettings(bool forceSave)
    {
        KeyValueStore.SetString(SettingsKey, JsonSerializer.Serialize(_settings, _jsonOptions));
        KeyValueStore.SetString(SettingsHashKey, "null");
        if (forceSave) KeyValueStore.Save();
    }

    private static GameSettings LoadSettings()
    {
        if (!KeyValueStore.HasKey(SettingsKey)) return new GameSettings();
        var text = KeyValueStore.GetString(SettingsKey);
        // No hash key means the enciphered form. Decrypt answers null on failure, which falls
        // through to the defaults below; the next SaveSettings writes both keys, so later loads
        // skip this step.
        if (!KeyValueStore.HasKey(SettingsHashKey)) text = CryptoHelper.Decrypt(text);
        try
        {
            // The pattern also rejects the JSON text "null", which deserializes to no object
            // without throwing.
            if (text is not null && JsonSerializer.Deserialize<GameSettings>(text, _jsonOptions) is { } settings) return settings;
        }
        catch (JsonException)
        {
        }
        EngineLog.LogWarning("Stored settings could not be read; using the defaults.");
        return new GameSettings();
    }
}
