using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Gameplay.Layouts;
using Floatmend.Game.Platform;
using Floatmend.Game.Platform.Backend;
using Floatmend.Game.Platform.Identity;
using Floatmend.Game.Scenes.Gameplay;
using Floatmend.Protocol;

namespace Floatmend.Game.Scenes.Backend;

/// <summary>Wires the backend client, the identity service and the flag table under the registry, as an editor would.</summary>
public static class BackendControllersBuilder
{
    public const string FlagsFolder = "flags";

    public static void Build(ControllerManager registry, GameConfiguration settings)
    {
        var root = registry.GameObject;
        var endpoint = BackendEndpoint.Current;

        registry.NetworkController = root.AddComponent<NetworkController>();
        registry.NetworkController.Configure(endpoint, settings.Backend);

        registry.DesignedLevelsController = root.AddComponent<DesignedLevelsController>();
        registry.DesignedLevelsController.Configure(RingTemplates.Catalog);

        registry.CountryFlagController = root.AddComponent<CountryFlagController>();
        registry.CountryFlagController.CountryFlagSprites = LoadFlags();
        // A plain grey banner: reads as "no country" rather than as a missing picture.
        registry.CountryFlagController.UnknownFlag = Sprite.VerticalGradient(Color.FromBytes(150, 156, 176), Color.FromBytes(205, 210, 225), "UnknownFlag");

        registry.UserController.ConfigureIdentity(IdentityServiceFactory.Create(endpoint));
        registry.SyncController.Configure(settings.Backend.SyncIntervalSeconds);

        registry.GuildController = root.AddComponent<GuildController>();
        registry.ChatController = root.AddComponent<ChatController>();
        var user = registry.UserController;
        registry.ChatController.Configure(settings.Backend.ChatKey, settings.Backend.ChatIv,
            () => endpoint?.BaseAddress is { } address ? ChatController.ChatAddressOf(address) : null, () => user.Token);
    }

    /// <summary>One picture per two-letter code, from the flag files shipped beside the executable.</summary>
    private static List<Sprite> LoadFlags()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, FlagsFolder);
        if (!Directory.Exists(folder))
        {
            EngineLog.LogError($"Flag pictures are missing ({FlagsFolder} folder); every country shows the unknown flag.");
            return new List<Sprite>();
        }
        return Directory.EnumerateFiles(folder, "*.png")
            .Select(path => (Code: Path.GetFileNameWithoutExtension(path), Path: path))
            // Only codes the backend accepts in a profile; regional flags (gb-eng …) are left out.
            .Where(file => file.Code.Length == 2 && ProfileLimits.IsValidCountryCode(file.Code))
            .OrderBy(file => file.Code, StringComparer.Ordinal)
            .Select(file => Sprite.FromFile(file.Code, file.Path))
            .ToList();
    }
}
