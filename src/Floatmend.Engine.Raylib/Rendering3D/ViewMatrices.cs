using System.Numerics;
using Raylib_cs;

namespace Floatmend.Engine.Raylib.Rendering3D;

/// <summary>
/// Raylib's view and projection for an engine camera. The engine's view is left-handed (+X to the right on screen),
/// raylib's right-handed, so the view is mirrored on X; the mirror flips triangle winding, which is why the pass
/// draws without back-face culling.
/// </summary>
internal static class ViewMatrices
{
    public static (Matrix4x4 View, Matrix4x4 Projection) For(Camera camera, int width, int height)
    {
        var t = camera.Transform;
        var position = t.Position;
        var lookAt = Raymath.MatrixLookAt(position, position + t.Forward, t.Up);
        var view = Raymath.MatrixMultiply(lookAt, Raymath.MatrixScale(-1f, 1f, 1f));
        var aspect = height == 0 ? 1.0 : width / (double)height;
        var projection = camera.Orthographic
            ? Raymath.MatrixOrtho(-camera.OrthographicSize * aspect, camera.OrthographicSize * aspect,
                -camera.OrthographicSize, camera.OrthographicSize, camera.NearClipPlane, camera.FarClipPlane)
            : Raymath.MatrixPerspective(camera.FieldOfView * MathF.PI / 180f, aspect, camera.NearClipPlane, camera.FarClipPlane);
        return (view, projection);
    }

    /// <summary>An engine (row-vector) world matrix in raylib's (column-vector) layout.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 world) => Matrix4x4.Transpose(world);
}
