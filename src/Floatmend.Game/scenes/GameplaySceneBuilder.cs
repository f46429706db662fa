using Floatmend.Engine;
using Floatmend.Game.Scenes.Gameplay;

namespace Floatmend.Game.Scenes;

/// <summary>The scene the game is played in.</summary>
public static class GameplaySceneBuilder
{
    public static void Build(Scene scene)
    {
        var tower = TowerSceneBuilder.Build();
        // Until the game session drives the level, the tower plays on its own.
        new GameObject("Tower Preview").AddComponent<TowerPreviewController>().Content = tower;
    }
}
