using Assets.Plugins.Tesk;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Assets.Scripts.ScreenFitting;

/// <summary>Sizes a flat collider to its UI rectangle once the layout has settled.</summary>
public sealed class SetBoxColliderSizeToRectSize : Behaviour
{
    internal RectTransform? _rectTransform;
    internal BoxCollider2D? _boxCollider2D;

    protected override void Start()
    {
        TeskCoroutineController.DoAfterFixedUpdate(() =>
        {
            if (!IsAlive(_rectTransform) || !IsAlive(_boxCollider2D)) return;
            _boxCollider2D!.Size = _rectTransform!.Rect.Size;
        });
    }
}
