using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Floatmend.Game.Scenes.Ads;

/// <summary>Keeps a full-screen ad alive: the logo bobs and the call-to-action button breathes, on real time.</summary>
public sealed class AdCreativeMotion : Behaviour
{
    private Vector2 _logoHome;

    public RectTransform Logo { get; set; } = null!;
    public RectTransform CallToAction { get; set; } = null!;

    protected override void Start() => _logoHome = Logo.AnchoredPosition;

    protected override void Update()
    {
        var t = Time.UnscaledTime;
        Logo.AnchoredPosition = _logoHome + new Vector2(0f, 12f * MathF.Sin(t * 2.2f));
        var pulse = 1f + 0.04f * MathF.Sin(t * 4f);
        CallToAction.LocalScale = new Vector3(pulse, pulse, 1f);
    }
}
