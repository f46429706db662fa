using System.Numerics;
using Floatmend.Engine;
using Floatmend.Game.Scenes.Gameplay;

namespace Floatmend.Game.Scenes.Skins;

/// <summary>
/// How the resting ball faces the gameplay camera, in the ball's own frame: which way of its surface looks at the
/// player, and which ways are up and right on screen. Pictures, faces and tile portraits all use it, so a skin reads
/// the same on its tile and on the stick.
/// </summary>
internal static class BallView
{
    /// <summary>The ball's rotation while it rests on the stick before the first throw.</summary>
    public static readonly Quaternion RestRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private static readonly Quaternion _camera = EulerAngles3D.FromEuler(CameraRig.PITCH, CameraRig.YAW, 0f);
    private static readonly Quaternion _toBall = Quaternion.Inverse(RestRotation);

    /// <summary>The point of the surface nearest the camera.</summary>
    public static readonly Vector3 Front = Local(-Vector3.UnitZ);

    public static readonly Vector3 Up = Local(Vector3.UnitY);
    public static readonly Vector3 Right = Local(Vector3.UnitX);

    /// <summary>A camera-space direction (x right, y up, z away from the viewer) in the ball's frame.</summary>
    public static Vector3 Local(Vector3 cameraDirection) =>
        Vector3.Transform(Vector3.Transform(cameraDirection, _camera), _toBall);
}
