/*
 * Builds the nickname popup from the shared card widgets and adds the NicknamePopup component that
 * runs it. Template wraps Build, which takes the parent, hangs the component on the card's root
 * and gives it the input field and the warning label. The close and done buttons call the
 * component's methods.
 */
using System.Numerics;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;
using Floatmend.Game.Scenes.Popups;

namespace Floatmend.Game.Scenes.Settings;

/// <summary>The nickname popup: a hint, the name field, a warning line and the done button.</summary>
public static class NicknamePopupBuilder
{
    private static readonly Vector2 CardSize = new(460f, 440f);

    public static readonly Template<Popup> Template = new(Build);

    private static Popup Build(Transform? parent)
    {
        var (root, card) = PopupWidgets.Card("NicknamePopup", parent, CardSize);
        // Added before the widgets, because the buttons below take its methods as their click
        // handlers.
        var popup = root.AddComponent<NicknamePopup>();
        PopupWidgets.Header(card, "Nickname", Palette.Accent);
        CloseButton.Build(card, popup.OnCloseButtonClicked);
        var hint = PopupWidgets.Body(card, "Letters and digits, 3 or more.", new Vector2(400f, 40f), new Vector2(0f, 100f));
        hint.FontSize = 24f;

        var field = PopupWidgets.InputField("NicknameInputField", card, "Your name", UiFactory.Center, new Vector2(380f, 74f), new Vector2(0f, 30f));
        popup.NicknameInputField = field;

        // Starts with no text; the component keeps the reference so that the line can be filled
        // later.
        popup.WarningText = UiFactory.Label("WarningText", card, "", 26f, Palette.Danger, UiFactory.Center, new Vector2(400f, 40f), new Vector2(0f, -40f));
        popup.WarningText.Shadow = false;
        PopupWidgets.Button("DoneButton", card, "Done", Palette.Primary, new Vector2(240f, 80f), new Vector2(0f, 40f), popup.OnDoneClicked, UiFactory.Bottom);
        return popup;
    }
}
