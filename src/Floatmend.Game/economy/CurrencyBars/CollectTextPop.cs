using System.Numerics;
using Floatmend.Engine.Tweening;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI;

/// <summary>The "+n" text of a collect animation: it pops up, rises 50 units and fades out after 0.75 s.</summary>
public static class CollectTextPop
{
    public static void Play(Text text, string value)
    {
        var rect = text.RectTransform;
        Tweens.Kill(text);
        text.Value = value;
        text.Color = text.Color.WithAlpha(1f);
        rect.LocalScale = Vector3.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        text.GameObject.SetActive(true);
        Tweens.To(() => rect.LocalScale, s => rect.LocalScale = s, Vector3.One, 0.2f).SetEase(Ease.OutQuad).SetTarget(text);
        Tweens.To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y), 50f, 1f)
            .SetEase(Ease.InCubic).SetTarget(text);
        Tweens.To(() => text.Color.A, a => text.Color = text.Color.WithAlpha(a), 0f, 0.25f)
            .SetDelay(0.75f).SetEase(Ease.InCubic).SetTarget(text)
            .OnComplete(() => text.GameObject.SetActive(false));
    }
}
