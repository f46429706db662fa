using System.Numerics;

namespace Floatmend.Engine.Raylib.Rendering3D;

/// <summary>
/// What a camera can see, for skipping meshes wholly outside it: the space between the near and far planes inside
/// the field of view (or the orthographic box). Tests spheres, which is enough for whole meshes.
/// </summary>
internal readonly struct ViewVolume
{
    private readonly Vector3 _eye;
    private readonly Vector3 _forward;
    private readonly Vector3 _up;
    private readonly Vector3 _right;
    private readonly float _near;
    private readonly float _far;
    private readonly bool _orthographic;
    private readonly float _halfHeight;
    private readonly float _halfWidth;
    // Side planes of a perspective view: cosine and sine of the half angles.
    private readonly float _cosV, _sinV, _cosH, _sinH;

    public ViewVolume(Camera camera, int viewWidth, int viewHeight)
    {
        var t = camera.Transform;
        _eye = t.Position;
        _forward = t.Forward;
        _up = t.Up;
        _right = t.Right;
        _near = camera.NearClipPlane;
        _far = camera.FarClipPlane;
        _orthographic = camera.Orthographic;
        var aspect = viewHeight == 0 ? 1f : viewWidth / (float)viewHeight;
        _halfHeight = camera.OrthographicSize;
        _halfWidth = camera.OrthographicSize * aspect;
        var tanV = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var tanH = tanV * aspect;
        var halfV = MathF.Atan(tanV);
        var halfH = MathF.Atan(tanH);
        (_sinV, _cosV) = MathF.SinCos(halfV);
        (_sinH, _cosH) = MathF.SinCos(halfH);
    }

    /// <summary>False only when no part of the sphere can be in view.</summary>
    public bool MaySee(Vector3 center, float radius)
    {
        var d = center - _eye;
        var z = Vector3.Dot(d, _forward);
        if (z + radius < _near || z - radius > _far) return false;
        var x = MathF.Abs(Vector3.Dot(d, _right));
        var y = MathF.Abs(Vector3.Dot(d, _up));
        if (_orthographic) return x - radius <= _halfWidth && y - radius <= _halfHeight;
        // Signed distances to the side planes through the eye, positive outside.
        return y * _cosV - z * _sinV <= radius && x * _cosH - z * _sinH <= radius;
    }
}
