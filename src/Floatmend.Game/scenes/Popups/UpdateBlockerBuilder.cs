/*
 * Builds a separate canvas at the blocker's own sort order: a gradient and a dark tint over the
 * full screen, then a card with header, badge, text and store button. Build hands the canvas
 * group, the card and the store address to the UpdateBlockerUI it adds, and the button calls back
 * into that component. The tree comes back inactive, so the caller has to keep the returned
 * component to show it.
 */
using System.Numerics;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;

namespace Floatmend.Game.Scenes.Popups;

/// <summary>The full-screen update blocker: it swallows every touch and offers only the store button.</summary>
public static class UpdateBlockerBuilder
{
    public static UpdateBlockerUI Build(Transform parent, string playStoreUrl)
    {
        var canvas = UiFactory.Canvas("UpdateBlockerCanvas", PopupLayerBuilder.BlockerSortOrder, parent);
        var root = canvas.GameObject;
        var blocker = root.AddComponent<UpdateBlockerUI>();
        var group = UiFactory.Group(root);
        UiFactory.FullImage("Backdrop", root.Transform, Color.White, Sprite.VerticalGradient(Palette.SkyBottom, Palette.SkyTop));
        // Alpha 120 of 255 is about 47 percent, so the gradient still shows through the tint.
        UiFactory.FullImage("Shade", root.Transform, Color.FromBytes(20, 14, 60, 120));

        var (cardRoot, card) = PopupWidgets.Card("UpdateCard", root.Transform, new Vector2(450, 460));
        blocker.Configure(group, cardRoot.Transform, playStoreUrl);
        PopupWidgets.Header(card, "Update Needed", Palette.Accent);
        UiFactory.Image("Badge", card, Palette.Primary, Sprite.Circle(), UiFactory.Top, new Vector2(96, 96), new Vector2(0, -118));
        UiFactory.Label("BadgeMark", card, "!", 64f, Palette.White, UiFactory.Top, new Vector2(96, 96), new Vector2(0, -114));
        PopupWidgets.Body(card, "A new version of Floatmend\nis ready. Update to keep playing!", new Vector2(410, 100), new Vector2(0, -36));
        PopupWidgets.Button("UpdateButton", card, "Update", Palette.Primary, new Vector2(260, 80), new Vector2(0, 48),
            blocker.OnUpdateButtonClicked, UiFactory.Bottom);

        root.SetActive(false);
        return blocker;
    }
}
