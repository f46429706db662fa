using System.Numerics;
using Floatmend.Engine;

namespace Floatmend.Game.Scenes;

/// <summary>The scene the game is played in.</summary>
public static class GameplaySceneBuilder
{
    public static void Build(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0f, 6f, -14f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.BackgroundTop = Color.FromBytes(38, 70, 160);
        camera.BackgroundBottom = Color.FromBytes(120, 200, 255);
    }
}
