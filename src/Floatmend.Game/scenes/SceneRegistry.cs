/*
 * Pairs scene names with the delegates that fill them, in one pass of RegisterAll.
 */
using Assets.Scripts.Controllers;
using Floatmend.Engine;

namespace Floatmend.Game.Scenes;

/// <summary>Registers every scene of the game with its builder.</summary>
public static class SceneRegistry
{
    public static void RegisterAll()
    {
        SceneManager.Register(SceneNames.LoaderScene, LoaderSceneBuilder.Build);
        SceneManager.Register(SceneNames.StarterScene, StarterSceneBuilder.Build);
        // The delegate adds nothing, so this scene starts without objects.
        SceneManager.Register(SceneNames.EmptyScene, _ => { });
        SceneManager.Register(SceneNames.GameplayScene, GameplaySceneBuilder.Build);
        SceneManager.Register(SceneNames.EditorScene, Editor.EditorSceneBuilder.Build);
        // Creates a single object; whatever else the menu shows has to come from its controller.
        SceneManager.Register(SceneNames.MenuScene, _ => new GameObject("MenuSceneController").AddComponent<MenuSceneController>());
    }
}
