/*
 * Builds value tweens whose getter and setter close over one UI component's property. Each goes
 * through Tweens.To, which registers it with the runner, so it plays without further calls; the
 * start value is read only once any delay has passed. SetTarget then ties the tween to the
 * component, which is how KillTweens finds it.
 */
using System.Numerics;
using Floatmend.Engine.UI;

namespace Floatmend.Engine.Tweening;

/// <summary>Tweens of UI layout, colour, alpha and fill; each tween's target is the component it animates.</summary>
public static class UiTweens
{
    public static Tweener<Vector2> AnchorTo(this RectTransform rect, Vector2 anchoredPosition, float duration) =>
        Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, anchoredPosition, duration).SetTarget(rect);

    /// <summary>
    /// The setter rereads the position at each step and replaces X alone, so an AnchorYTo on the
    /// same rect can run alongside.
    /// </summary>
    public static Tweener<float> AnchorXTo(this RectTransform rect, float x, float duration) =>
        Tweens.To(() => rect.AnchoredPosition.X, v => rect.AnchoredPosition = rect.AnchoredPosition with { X = v }, x, duration).SetTarget(rect);

    public static Tweener<float> AnchorYTo(this RectTransform rect, float y, float duration) =>
        Tweens.To(() => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = rect.AnchoredPosition with { Y = v }, y, duration).SetTarget(rect);

    public static Tweener<Vector2> SizeTo(this RectTransform rect, Vector2 sizeDelta, float duration) =>
        Tweens.To(() => rect.SizeDelta, v => rect.SizeDelta = v, sizeDelta, duration).SetTarget(rect);

    public static Tweener<Color> ColorTo(this Graphic graphic, Color color, float duration) =>
        Tweens.To(() => graphic.Color, v => graphic.Color = v, color, duration).SetTarget(graphic);

    /// <summary>Tweens only the alpha of the graphic's colour.</summary>
    public static Tweener<float> FadeTo(this Graphic graphic, float alpha, float duration) =>
        Tweens.To(() => graphic.Color.A, v => graphic.Color = graphic.Color.WithAlpha(v), alpha, duration).SetTarget(graphic);

    /// <summary>
    /// The Alpha setter clamps to 0..1, so overshooting eases flatten at the limits.
    /// </summary>
    public static Tweener<float> FadeTo(this CanvasGroup group, float alpha, float duration) =>
        Tweens.To(() => group.Alpha, v => group.Alpha = v, alpha, duration).SetTarget(group);

    /// <summary>
    /// FillAmount clamps too: a linear run from 0 towards 1.5 sits at 1 from two thirds of the
    /// duration on.
    /// </summary>
    public static Tweener<float> FillTo(this Image image, float fillAmount, float duration) =>
        Tweens.To(() => image.FillAmount, v => image.FillAmount = v, fillAmount, duration).SetTarget(image);

    /// <summary>Kills the tweens that target this component.</summary>
    public static int KillTweens(this Component component, bool complete = false) => Tweens.Kill(component, complete);
}
