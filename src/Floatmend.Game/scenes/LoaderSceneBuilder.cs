using Assets.Scripts.Controllers;
using Floatmend.Engine;

namespace Floatmend.Game.Scenes;

/// <summary>The first scene: a camera with the splash colours and the loader that opens the starter scene.</summary>
public static class LoaderSceneBuilder
{
    public static void Build(Scene scene)
    {
        SplashCamera.Create();
        new GameObject("GameLoaderSceneController").AddComponent<GameLoaderSceneController>();
    }
}
