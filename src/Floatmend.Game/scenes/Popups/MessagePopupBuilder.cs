/*
 * Builds two sizes of one message popup through a shared Build, both driven by the same
 * MessagePopup component.
 */
using System.Numerics;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Game.Scenes.Common;

namespace Floatmend.Game.Scenes.Popups;

/// <summary>The message popup: a short text and an OK button; and its taller form for a few sentences.</summary>
public static class MessagePopupBuilder
{
    public static readonly Template<Popup> Template = new(parent => Build(parent, "Oops!", new Vector2(440, 320), new Vector2(380, 110), 32f));

    /// <summary>
    /// The larger card and text box, with type reduced from 32 to 25, make room for longer
    /// messages; the component and object name stay the same as in Template.
    /// </summary>
    public static readonly Template<Popup> DataProblemTemplate =
        new(parent => Build(parent, "Saved data", new Vector2(480, 470), new Vector2(420, 250), 25f));

    private static Popup Build(Transform? parent, string title, Vector2 cardSize, Vector2 textSize, float fontSize)
    {
        var (root, card) = PopupWidgets.Card("MessagePopup", parent, cardSize);
        var popup = root.AddComponent<MessagePopup>();
        PopupWidgets.Header(card, title, Palette.Accent);
        // The body starts empty, so the opener must set MessageText or the card shows only its
        // title and button.
        popup.MessageText = PopupWidgets.Body(card, "", textSize, new Vector2(0, 30));
        popup.MessageText.FontSize = fontSize;
        PopupWidgets.Button("CloseButton", card, "OK", Palette.Primary, new Vector2(220, 80), new Vector2(0, 50),
            popup.OnCloseButtonClicked, UiFactory.Bottom);
        return popup;
    }
}
