using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Floatmend.Game.Scenes.Common;

/// <summary>Shows a button's state: its face is drawn greyed while the button takes no taps.</summary>
internal sealed class InteractableTint : Behaviour
{
    /// <summary>The face of a button that takes no taps, unless a screen needs its own.</summary>
    public static readonly Color Greyed = Color.FromBytes(120, 124, 150);

    public Button Button = null!;
    public Image Face = null!;
    public Color Interactable;
    public Color NotInteractable;

    /// <summary>Tints the button's own image: <paramref name="color"/> while it takes taps, <paramref name="greyed"/> otherwise.</summary>
    public static InteractableTint Attach(Button button, Color color, Color? greyed = null)
    {
        var tint = button.GameObject.AddComponent<InteractableTint>();
        tint.Button = button;
        tint.Face = button.GetComponent<Image>()!;
        tint.Interactable = color;
        tint.NotInteractable = greyed ?? Greyed;
        return tint;
    }

    protected override void LateUpdate() => Face.Color = Button.Interactable ? Interactable : NotInteractable;
}
