/*
 * Boots the game one or more times over a single in-memory store to see which values persist and
 * which begin anew. Start performs one boot and returns its controllers, so a second call in the
 * same test acts as a restart. Store prepares entries before the first boot, for older, damaged or
 * preset data. The tests cover audio settings, the device segment, the update blocker, session
 * values and pending sync flags.
 */
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Game.Tests.TestSupport;

namespace Floatmend.Game.Tests.Profile;

/// <summary>Device settings, per-run values, configuration and the pending-change flags, across real starts.</summary>
public class SettingsAndConfigTests
{
    private readonly MemoryKeyValueBackend _disk = new();

    /// <summary>
    /// The host is disposed before the controllers are returned, so callers work with what the boot
    /// left in memory and no further frames run.
    /// </summary>
    private ControllerManager Start()
    {
        var game = new GameTestHost(store: _disk);
        game.BootToGameplay();
        game.Dispose();
        return ControllerManager.Instance!;
    }

    private void Store(Action write)
    {
        // Has to come before write(), since a callback may encrypt, and encryption reads its
        // secrets from the current configuration.
        ConfigurationForStore();
        KeyValueStore.Use(_disk);
        write();
        KeyValueStore.Save();
    }

    private static void ConfigurationForStore() => Floatmend.Game.Platform.GameConfiguration.Current = TestSettings.Create();

    [Fact]
    public void Toggling_audio_twice_restores_it_and_the_plain_form_is_marked_with_null()
    {
        var settings = Start().SettingsController;

        // MuteAudio is a toggle: the first call mutes, the second restores the sound.
        settings.MuteAudio();
        Assert.True(settings.IsAudioMuted());
        Assert.Equal(0f, AudioListener.Volume);
        settings.MuteAudio();

        Assert.False(settings.IsAudioMuted());
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal("{\"IsAudioMuted\":false}", KeyValueStore.GetString(SettingsController.SettingsKey));
        // The text "null", not a missing entry, marks the settings as plain JSON.
        Assert.Equal("null", KeyValueStore.GetString(SettingsController.SettingsHashKey));
    }

    [Fact]
    public void A_muted_setting_survives_a_restart_and_silences_the_game_from_the_start()
    {
        Start().SettingsController.MuteAudio();
        KeyValueStore.Save();

        var registry = Start();

        Assert.True(registry.SettingsController.IsAudioMuted());
        Assert.Equal(0f, AudioListener.Volume);
    }

    [Fact]
    public void Older_enciphered_settings_are_read_and_the_next_save_writes_them_plain()
    {
        // No hash entry is written beside the text, so the settings are read as the enciphered
        // form.
        Store(() => KeyValueStore.SetString(SettingsController.SettingsKey, CryptoHelper.Encrypt("{\"IsAudioMuted\":true}")));

        var settings = Start().SettingsController;
        Assert.True(settings.IsAudioMuted());
        // The loaded value is muted, so this toggle saves false.
        settings.MuteAudio();

        Assert.Equal("{\"IsAudioMuted\":false}", KeyValueStore.GetString(SettingsController.SettingsKey));
    }

    [Fact]
    public void Damaged_settings_fall_back_to_sound_on()
    {
        Store(() =>
        {
            KeyValueStore.SetString(SettingsController.SettingsKey, "{\"IsAudioMuted\":");
            // Marks the cut-off JSON as plain, so the failure occurs in parsing, not in
            // deciphering.
            KeyValueStore.SetString(SettingsController.SettingsHashKey, "null");
        });

        Assert.False(Start().SettingsController.IsAudioMuted());
    }

    [Fact]
    public void The_device_segment_is_drawn_once_and_reused()
    {
        var first = Start().ConfigController.DeviceUniqueSegment;
        // Flushes the drawn number so that the second start can find it.
        KeyValueStore.Save();

        var second = Start().ConfigController;

        Assert.InRange(first, 0, 999);
        Assert.Equal(first, second.DeviceUniqueSegment);
        Assert.Equal(first, KeyValueStore.GetInt(ConfigController.DeviceUniqueSegmentKey));
        Assert.Equal((15, 10, 1), (second.Timeout, second.ConnectionTimeout, second.AbTestValue));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    [InlineData(null, false)]
    public void A_newer_received_update_version_shows_the_blocker_at_start(int? stored, bool blocked)
    {
        // For null nothing is written, which tests a device that has never received an update
        // version.
        if (stored is { } version) Store(() => KeyValueStore.SetInt(ConfigController.LastReceivedUpdateVersionKey, version));

        var config = Start().ConfigController;

        Assert.Equal(blocked, config.IsUpdateRequired);
        var blocker = EngineObject.FindObjectOfType<UpdateBlockerUI>();
        // A blocker that is absent and one that is inactive both count as not shown.
        Assert.Equal(blocked, blocker is not null && blocker.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Session_values_start_afresh_and_the_collected_diamonds_are_handed_over_once()
    {
        var session = Start().SessionDataController;
        // The gameplay scene has already prepared its first game, which counts as one.
        Assert.Equal((0, 1, 0, 1), (session.LastCollectedDiamondAmount, session.MapSelectedLevel, session.MainMenuShowAmount, session.GamePlayAmount));

        session.LastCollectedDiamondAmount = 35;

        // Reading hands the amount over and resets it, so the first read gives 35 and the next 0.
        Assert.Equal(35, session.LastCollectedDiamondAmount);
        Assert.Equal(0, session.LastCollectedDiamondAmount);
    }

    [Fact]
    public void Pending_flags_are_kept_once_survive_a_restart_and_are_dropped_before_the_sync_starts()
    {
        var registry = Start();
        var sync = registry.SyncController;
        registry.UserController.GetSyncFlagEnumList().Clear();
        Assert.True(sync.IsUserFullySynced());

        registry.UserController.AddDiamond(3);
        registry.UserController.AddDiamond(3);
        Assert.False(sync.IsUserFullySynced());
        Assert.Equal(new[] { SyncFlagEnum.Diamond }, registry.UserController.GetSyncFlagEnumList());

        // The test does not save before this restart, so the flag must have reached the store
        // through the diamond change itself.
        var next = Start();
        Assert.Equal(new[] { SyncFlagEnum.Diamond }, next.UserController.GetSyncFlagEnumList());

        // No frame runs after the component is added, so its start step has not happened and the
        // flag it is given must be dropped.
        var fresh = new GameObject("unstarted").AddComponent<SyncController>();
        fresh.TriggerSyncFlag(SyncFlagEnum.Gold);
        Assert.DoesNotContain(SyncFlagEnum.Gold, next.UserController.GetSyncFlagEnumList());
    }
}
