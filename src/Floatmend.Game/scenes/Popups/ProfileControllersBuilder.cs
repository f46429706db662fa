/*
 * Adds the controllers as components to the registry's own object and stores each one in the
 * matching registry property. Audio and popups are different: they get child objects of their own,
 * made by BuildAudio and PopupLayerBuilder. Configuration that depends on another object comes
 * after that object exists, which is why the config controller is added first but configured last.
 */
using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Game.Platform;
using Floatmend.Game.Scenes.Skins;

namespace Floatmend.Game.Scenes.Popups;

/// <summary>Wires the profile, settings, skin, ranking, audio and popup controllers under the registry, as an editor would.</summary>
public static class ProfileControllersBuilder
{
    public static void Build(ControllerManager registry, GameConfiguration settings)
    {
        var root = registry.GameObject;
        registry.ConfigController = root.AddComponent<ConfigController>();
        registry.UserController = root.AddComponent<UserController>();
        registry.SyncController = root.AddComponent<SyncController>();
        registry.SettingsController = root.AddComponent<SettingsController>();
        registry.SessionDataController = root.AddComponent<SessionDataController>();
        registry.VibrationController = root.AddComponent<VibrationController>();
        registry.SkinController = root.AddComponent<SkinController>();
        // The skin controller gets its skins and rarities here, straight after being added, from
        // the static catalogue.
        registry.SkinController.Configure(SkinCatalog.Skins, SkinCatalog.Rarities);
        // Leaderboards are always asked for afresh: a stale copy would show ranks that are no longer true.
        registry.RankingController = root.AddComponent<RankingController>();
        registry.RankingController.ShouldWorkOffline = false;
        registry.AudioController = BuildAudio(root.Transform);
        registry.PopupController = PopupLayerBuilder.Build(root.Transform, settings);
        // The blocker has to be built before the next call, which passes it to the config
        // controller.
        var blocker = UpdateBlockerBuilder.Build(root.Transform, settings.Store.PlayStoreUrl);
        // The settings source starts from an empty dictionary, so it supplies no values of its
        // own.
        registry.ConfigController.Configure(blocker, new LocalRemoteSettings(new Dictionary<string, int>()));
    }

    private static AudioController BuildAudio(Transform registry)
    {
        var holder = new GameObject("AudioController", registry);
        var audio = holder.AddComponent<AudioController>();
        // Two separate sources sit on the one holder, so the controller can drive them
        // independently of each other.
        audio.Configure(holder.AddComponent<AudioSource>(), holder.AddComponent<AudioSource>());
        audio.ButtonAudioClip = GameSounds.Click;
        audio.WinAudioClip = GameSounds.Win;
        audio.FailAudioClip = GameSounds.Fail;
        audio.ObstacleHitAudioClip = GameSounds.ObstacleHit;
        audio.DiamondCollectAudioClip = GameSounds.DiamondCollect;
        return audio;
    }
}
