using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Floatmend.Game.Scenes.Skins;

/// <summary>Shows a button's state: its face is drawn greyed while the button takes no taps.</summary>
internal sealed class InteractableTint : Behaviour
{
    public Button Button = null!;
    public Image Face = null!;
    public Color Interactable;
    public Color NotInteractable;

    protected override void LateUpdate() => Face.Color = Button.Interactable ? Interactable : NotInteractable;
}
