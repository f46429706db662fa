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
        StartUpWarmUp.Begin();
        SceneRegistry.RegisterAll();
        SceneManager.LoadScene(SceneNames.LoaderScene);
    }
}
