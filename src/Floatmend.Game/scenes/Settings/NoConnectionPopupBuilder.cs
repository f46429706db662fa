/*
 * Builds the no-connection popup on a shared card and adds the NoConnectionPopup component, whose
 * close method the OK button calls. Template wraps Build, which takes the parent and returns the
 * component.
 */
using System.Numerics;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Game.Scenes.Common;
using Floatmend.Game.Scenes.Popups;

namespace Floatmend.Game.Scenes.Settings;

/// <summary>The no-connection popup: which side failed in the header, a line of advice and an OK button.</summary>
public static class NoConnectionPopupBuilder
{
    public static readonly Template<Popup> Template = new(Build);

    private static Popup Build(Transform? parent)
    {
        var (root, card) = PopupWidgets.Card("NoConnectionPopup", parent, new Vector2(460f, 330f));
        var popup = root.AddComponent<NoConnectionPopup>();
        // The header starts with the no-internet text; the component keeps the label so that it
        // can name another cause.
        popup.HeaderText = PopupWidgets.Header(card, NoConnectionPopup.NoInternetHeader, Palette.Danger);
        popup.HeaderText.FontSize = 30f;
        PopupWidgets.Body(card, "This needs the game's server.\nPlease try again later.", new Vector2(400f, 100f), new Vector2(0f, 30f)).FontSize = 28f;
        PopupWidgets.Button("CloseButton", card, "OK", Palette.Primary, new Vector2(220f, 80f), new Vector2(0f, 40f), popup.OnCloseButtonClicked, UiFactory.Bottom);
        return popup;
    }
}
