using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Floatmend.Game.Scenes.Ads;

/// <summary>
/// The close button of an ad overlay: a press that starts and ends on it is a click. It reads the touches itself,
/// since the overlay sits above every other screen.
/// </summary>
public sealed class AdCloseButton : Behaviour
{
    private static readonly Vector3 PressedScale = new(0.92f, 0.92f, 1f);
    private bool _pressed;

    public Text Label { get; set; } = null!;
    public bool Interactable { get; set; } = true;
    public Action? Clicked { get; set; }

    protected override void Update()
    {
        if (!Interactable)
        {
            Release();
            return;
        }

        var rect = ((RectTransform)Transform).GetScreenRect();
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.FingerId != 0) continue;
            if (touch.Phase == TouchPhase.Began && rect.Contains(touch.Position))
            {
                _pressed = true;
                Transform.LocalScale = PressedScale;
            }
            else if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled && _pressed)
            {
                Release();
                if (touch.Phase == TouchPhase.Ended && rect.Contains(touch.Position)) Clicked?.Invoke();
            }
        }
    }

    private void Release()
    {
        _pressed = false;
        Transform.LocalScale = Vector3.One;
    }
}
