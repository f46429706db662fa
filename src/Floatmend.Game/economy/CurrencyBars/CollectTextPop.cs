using System.Numerics;
using Floatmend.Engine.Tweening;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI;

/// <summary>The "+n" text of a collect animation: it pops up, rises and fades out after 0.75 s.</summary>
public static class CollectTextPop
{
    /// <summary>How far the bars' text rises; the store's rises further, across its larger card.</summary>
    public const float BarRise = 50f;

    public static void Play(Text text, string value, float rise = BarRise, bool unscaledTime = false)
    {
        var rect = text.RectTransform;
        rect.KillTweens();
        text.KillTweens();
        text.Value = value;
        text.Color = text.Color.WithAlpha(1f);
        rect.LocalScale = Vector3.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        text.GameObject.SetActive(true);
        rect.ScaleTo(1f, 0.2f).SetEase(Ease.OutQuad).SetUpdate(unscaledTime);
        rect.AnchorYTo(rise, 1f).SetEase(Ease.InCubic).SetUpdate(unscaledTime);
        text.FadeTo(0f, 0.25f).SetDelay(0.75f).SetEase(Ease.InCubic).SetUpdate(unscaledTime)
            .OnComplete(() => text.GameObject.SetActive(false));
    }
}
