using System.Numerics;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;

namespace Floatmend.Game.Scenes.Popups;

/// <summary>The rate-us popup: five stars, a question, and like, dislike and later buttons.</summary>
public static class RateUsPopupBuilder
{
    public static readonly Template<Popup> Template = new(Build);

    private static Popup Build(Transform? parent)
    {
        var (root, card) = PopupWidgets.Card("RateUsPopup", parent, new Vector2(460, 560));
        var popup = root.AddComponent<RateUsPopup>();
        PopupWidgets.Header(card, "Rate Floatmend", Palette.Accent);

        for (var i = 0; i < 5; i++)
        {
            var x = (i - 2) * 74f;
            var y = i is 0 or 4 ? -120f : i is 1 or 3 ? -108f : -102f;
            UiFactory.Image("StarGlow", card, Color.FromBytes(255, 205, 40, 60), Sprite.Circle(), UiFactory.Top, new Vector2(70, 70), new Vector2(x, y));
            UiFactory.Image("Star", card, Palette.Gold, Sprite.Circle(), UiFactory.Top, new Vector2(52, 52), new Vector2(x, y - 9));
        }

        PopupWidgets.Body(card, "Enjoying the climb?\nTell us how we're doing!", new Vector2(400, 100), new Vector2(0, 40));
        PopupWidgets.Button("LikeButton", card, "Love it!", Palette.Accent, new Vector2(340, 78), new Vector2(0, 200),
            popup.OnLikeButtonClicked, UiFactory.Bottom);
        PopupWidgets.Button("DislikeButton", card, "Not really", Palette.Danger, new Vector2(340, 78), new Vector2(0, 110),
            popup.OnDislikeButtonClicked, UiFactory.Bottom);
        PopupWidgets.Button("LaterButton", card, "Later", Color.FromBytes(150, 156, 190), new Vector2(200, 64), new Vector2(0, 30),
            popup.OnLaterButtonClicked, UiFactory.Bottom);
        return popup;
    }
}
