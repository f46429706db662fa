/*
 * Assembles the rating card on demand: the template wraps Build, which creates the card, attaches
 * the RateUsPopup component and hands it the page URL, then lays out stars and buttons. The stars
 * are plain images with no click handler, so the player's answer comes through the three buttons,
 * whose clicks go straight to the popup component.
 */
using System.Numerics;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;

namespace Floatmend.Game.Scenes.Popups;

/// <summary>The rate-us popup: five stars, a question, and like, dislike and later buttons.</summary>
public static class RateUsPopupBuilder
{
    /// <summary>The popup, its "like" opening <paramref name="gamePageUrl"/> (or, empty, thanking the player).</summary>
    public static Template<Popup> Template(string gamePageUrl) => new(parent => Build(parent, gamePageUrl));

    private static Popup Build(Transform? parent, string gamePageUrl)
    {
        var (root, card) = PopupWidgets.Card("RateUsPopup", parent, new Vector2(460, 600));
        var popup = root.AddComponent<RateUsPopup>();
        popup.Configure(gamePageUrl);
        PopupWidgets.Header(card, "Rate Floatmend", Palette.Accent);

        for (var i = 0; i < 5; i++)
        {
            // Positions count from the middle star, i = 2: x runs -152, -76, 0, 76, 152 and y runs
            // -120, -112, -104, -112, -120, which gives a shallow arch.
            var x = (i - 2) * 76f;
            var y = -104f - MathF.Abs(i - 2) * 8f;
            // Created before its star and 5 units lower, so it shows as a rim beneath it.
            UiFactory.Image("StarShadow", card, Color.FromBytes(200, 120, 0, 90), ShapeSprites.Star, UiFactory.Top, new Vector2(72, 72), new Vector2(x, y - 5));
            UiFactory.Image("Star", card, Palette.Gold, ShapeSprites.Star, UiFactory.Top, new Vector2(72, 72), new Vector2(x, y));
        }

        PopupWidgets.Body(card, "Enjoying the climb?\nTell us how we're doing!", new Vector2(400, 100), new Vector2(0, 60));
        PopupWidgets.Button("LikeButton", card, "Love it!", Palette.Accent, new Vector2(340, 76), new Vector2(0, 196),
            popup.OnLikeButtonClicked, UiFactory.Bottom);
        PopupWidgets.Button("DislikeButton", card, "Not really", Palette.Danger, new Vector2(340, 76), new Vector2(0, 106),
            popup.OnDislikeButtonClicked, UiFactory.Bottom);
        PopupWidgets.Button("LaterButton", card, "Later", Color.FromBytes(150, 156, 190), new Vector2(200, 62), new Vector2(0, 28),
            popup.OnLaterButtonClicked, UiFactory.Bottom);
        return popup;
    }
}
