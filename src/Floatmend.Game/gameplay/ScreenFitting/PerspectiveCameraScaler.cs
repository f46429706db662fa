/*
 * Converts a fixed horizontal field of view into the vertical one the camera takes, once at start,
 * leaving a missing or orthographic camera alone.
 */
using Assets.Scripts.Helpers;
using Floatmend.Engine;

namespace Assets.Scripts.ScreenFitting;

/// <summary>Keeps a perspective camera's horizontal field of view on any screen shape.</summary>
public sealed class PerspectiveCameraScaler : Behaviour
{
    internal bool _scaleOnlyUltraWide;
    internal float _perspectiveCameraHorizontalFOV = 60f;

    protected override void Start()
    {
        if (_scaleOnlyUltraWide && !CommonUtil.IsUltraWide()) return;
        var camera = GetComponent<Camera>();
        if (camera is null || camera.Orthographic) return;
        camera.FieldOfView = CalculateVerticalPerspectiveCameraFOV(_perspectiveCameraHorizontalFOV, CommonUtil.AspectRatio);
    }

    public static float CalculateVerticalPerspectiveCameraFOV(float horizontalFOV, float aspectRatio)
    {
        var halfHorizontal = horizontalFOV * Mathf.Deg2Rad / 2f;
        // The ratio applies to tangents of half angles, not to angles: 60 degrees at ratio 0.5
        // gives 2 * atan(0.577 / 0.5), about 98.2.
        return 2f * MathF.Atan(MathF.Tan(halfHorizontal) / aspectRatio) * Mathf.Rad2Deg;
    }
}
