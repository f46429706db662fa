/*
 * Sets the orthographic size once at start to the multiplier divided by the aspect ratio: 2.8125
 * at a ratio of 0.5625 gives 5. A missing or perspective camera is left alone.
 */
using Assets.Scripts.Helpers;
using Floatmend.Engine;

namespace Assets.Scripts.ScreenFitting;

/// <summary>Keeps an orthographic camera's visible width on any screen shape.</summary>
public sealed class OrthographicCameraScaler : Behaviour
{
    internal bool _scaleOnlyUltraWide;
    internal float _orthographicCameraScaleMultiplier = 2.8125f;

    protected override void Start()
    {
        if (_scaleOnlyUltraWide && !CommonUtil.IsUltraWide()) return;
        var camera = GetComponent<Camera>();
        if (camera is null || !camera.Orthographic) return;
        camera.OrthographicSize = _orthographicCameraScaleMultiplier / CommonUtil.AspectRatio;
    }
}
