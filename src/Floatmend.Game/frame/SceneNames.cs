namespace Assets.Scripts.Controllers;

/// <summary>The fixed names of the game's scenes.</summary>
public static class SceneNames
{
    public const string LoaderScene = "LoaderScene";
    public const string StarterScene = "StarterScene";
    public const string EmptyScene = "EmptyScene";
    public const string GameplayScene = "GameplayScene";
    public const string MenuScene = "MenuScene";

    /// <summary>The level editor's scene; only a run with the designer tools switched on opens it.</summary>
    public const string EditorScene = "EditorScene";

    /// <summary>The scenes start-up may open when it is done; the others belong to the way there.</summary>
    public static bool CanOpenAfterStartUp(string name) => name is GameplayScene or MenuScene;
}
