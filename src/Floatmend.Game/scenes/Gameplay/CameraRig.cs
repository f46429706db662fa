using System.Numerics;
using Floatmend.Engine;

namespace Floatmend.Game.Scenes.Gameplay;

/// <summary>The gameplay camera looking up at the tower from below the character, with the sun and the sky.</summary>
internal static class CameraRig
{
    public const float PITCH = -22.428f;
    public const float YAW = 13.965f;
    // Far enough back that the tower fills about two thirds of a portrait view, and as far left as the camera's
    // yaw needs to put the tower's axis in the middle of the picture.
    private const float DISTANCE_TO_AXIS = 38f;

    /// <summary>Where the camera sits relative to the character: a little below it, back and to the left.</summary>
    public static readonly Vector3 Offset = new(
        -DISTANCE_TO_AXIS * MathF.Tan(YAW * MathF.PI / 180f),
        -2.6f,
        -DISTANCE_TO_AXIS - Assets.Scripts.Gameplay.TowerGeometry.PlayerStartPosition.Z);

    public static Camera Build(out SpriteRenderer background)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = Assets.Scripts.Gameplay.TowerGeometry.PlayerStartPosition + Offset;
        cameraObject.Transform.EulerAngles = new Vector3(PITCH, YAW, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClipPlane = 400f;

        background = new GameObject("Background", cameraObject.Transform).AddComponent<SpriteRenderer>();
        background.IsBackdrop = true;

        var sun = new GameObject("Sun");
        // From above and a little left of the camera: the faces turned to the player are lit, the tower's flanks
        // fall off softly, and a bright fill keeps the shadowed side from going grey.
        sun.Transform.EulerAngles = new Vector3(48f, -4f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromBytes(255, 248, 235);
        light.Intensity = 0.95f;
        Light.AmbientLight = new Color(0.52f, 0.5f, 0.58f);
        return camera;
    }
}
