using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Assets.Scripts.ScreenFitting;

/// <summary>Gives a canvas a taller reference resolution on screens narrower than 9:16.</summary>
public sealed class UltraWideScreenScaler : Behaviour
{
    internal CanvasScaler? _canvasScaler;
    internal Vector2 _ultraWideReferenceResolution = new(540f, 1170f);

    /// <summary>Scene setting kept for the layout tools; not read.</summary>
    internal float _screenRatio;

    protected override void Start()
    {
        if (_canvasScaler is null || Screen.Height == 0) return;
        // Measured afresh here rather than through the shared ratio.
        var ratio = Screen.Width / (float)Screen.Height;
        if (ratio > 1f) ratio = 1f / ratio;
        if (ratio < 0.56f) _canvasScaler.ReferenceResolution = _ultraWideReferenceResolution;
    }
}
