using System.Numerics;
using Assets.Scripts.Helpers;
using Floatmend.Engine;

namespace Assets.Scripts.ScreenFitting;

/// <summary>Shifts a UI element on screens narrower than a given ratio.</summary>
public sealed class AspectRatioUIArranger : Behaviour
{
    internal float MinAspectRatio = 0.5f;
    internal Vector2 Offset;

    protected override void Start()
    {
        if (CommonUtil.AspectRatio >= MinAspectRatio) return;
        if (GameObject.RectTransform is { } rect) rect.AnchoredPosition += Offset;
    }
}
