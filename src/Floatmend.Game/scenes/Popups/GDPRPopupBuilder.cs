/*
 * Builds the privacy popup around the legal settings it is given. Template wraps them in a
 * closure, so they reach Build whenever a popup is made, and Build passes them to GDPRPopup, whose
 * methods handle the three buttons.
 */
using System.Numerics;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Game.Platform;
using Floatmend.Game.Scenes.Common;

namespace Floatmend.Game.Scenes.Popups;

/// <summary>The privacy notice: a short text, links to the terms and the privacy policy, and an accept button.</summary>
public static class GDPRPopupBuilder
{
    /// <summary>The notice, its links opening the given legal pages.</summary>
    public static Template<Popup> Template(LegalSettings legal) => new(parent => Build(parent, legal));

    private static Popup Build(Transform? parent, LegalSettings legal)
    {
        var (root, card) = PopupWidgets.Card("GDPRPopup", parent, new Vector2(460, 520));
        var popup = root.AddComponent<GDPRPopup>();
        // The link buttons only call methods on the popup and carry no address themselves, so the
        // settings must be in place before the first click.
        popup.Configure(legal);
        PopupWidgets.Header(card, "Your Privacy", Palette.Accent);
        PopupWidgets.Body(card, "We use your data to keep the game\nfair, fun and free. Read how below.",
            new Vector2(420, 110), new Vector2(0, 100));
        PopupWidgets.Button("TermsButton", card, "Terms of Service", Color.FromBytes(120, 130, 200), new Vector2(340, 64),
            new Vector2(0, 200), popup.OnTermsOfServiceClicked, UiFactory.Bottom);
        PopupWidgets.Button("PrivacyButton", card, "Privacy Policy", Color.FromBytes(120, 130, 200), new Vector2(340, 64),
            new Vector2(0, 122), popup.OnPrivacyPolicyClicked, UiFactory.Bottom);
        // Accept runs the popup's close handler, so anything that records consent has to hang on
        // closing.
        PopupWidgets.Button("CloseButton", card, "Accept", Palette.Primary, new Vector2(260, 80), new Vector2(0, 30),
            popup.OnCloseButtonClicked, UiFactory.Bottom);
        return popup;
    }
}
