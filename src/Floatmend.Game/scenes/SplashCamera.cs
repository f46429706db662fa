using Floatmend.Engine;
using Floatmend.Game.Scenes.Common;

namespace Floatmend.Game.Scenes;

/// <summary>A camera that only paints the splash gradient behind the loading screens.</summary>
public static class SplashCamera
{
    public static Camera Create()
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = go.AddComponent<Camera>();
        camera.BackgroundTop = Palette.SkyTop;
        camera.BackgroundBottom = Palette.SkyBottom;
        return camera;
    }
}
