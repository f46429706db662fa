using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Game.Platform;
using Floatmend.Game.Scenes;

namespace Floatmend.Game;

/// <summary>Starts the game on any host: settings in force, scenes registered, the loader scene opened.</summary>
public static class GameBoot
{
    public static void Start(GameConfiguration settings)
    {
        GameConfiguration.Current = settings;
        if (settings.Tools.DesignerTools) EngineLog.Log("Designer tools are switched on (tools.designerTools).");
        Assets.Scripts.Helpers.HashStringHelper.HashSaltPassword = settings.Profile.HashSaltPassword;
        // Request salts come from the engine's seeded generator and answer records start at the game's clock.
        Assets.Scripts.Helpers.HashStringHelper.RandomRange = EngineRandom.Range;
        Floatmend.Protocol.WireClock.UtcNowSeconds = () => (int)(GameClock.UtcNow - DateTime.UnixEpoch).TotalSeconds;
        StartUpWarmUp.Begin();
        SceneRegistry.RegisterAll();
        SceneManager.LoadScene(SceneNames.LoaderScene);
    }
}
