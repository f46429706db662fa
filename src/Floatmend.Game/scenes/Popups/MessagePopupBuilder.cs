using System.Numerics;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Game.Scenes.Common;

namespace Floatmend.Game.Scenes.Popups;

/// <summary>The message popup: a short text and an OK button.</summary>
public static class MessagePopupBuilder
{
    public static readonly Template<Popup> Template = new(Build);

    private static Popup Build(Transform? parent)
    {
        var (root, card) = PopupWidgets.Card("MessagePopup", parent, new Vector2(440, 320));
        var popup = root.AddComponent<MessagePopup>();
        PopupWidgets.Header(card, "Oops!", Palette.Accent);
        popup.MessageText = PopupWidgets.Body(card, "", new Vector2(380, 110), new Vector2(0, 30));
        PopupWidgets.Button("CloseButton", card, "OK", Palette.Primary, new Vector2(220, 80), new Vector2(0, 50),
            popup.OnCloseButtonClicked, UiFactory.Bottom);
        return popup;
    }
}
