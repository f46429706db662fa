using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Floatmend.Game.Scenes.Gameplay.Hud;

/// <summary>
/// Fits an end screen to whether its video offer is up: with the offer the plain button is the quiet way out;
/// without it the plain button becomes the main, coloured action, and a panel sized for the offer closes up.
/// </summary>
public sealed class OfferLayout : Behaviour
{
    internal GameObject Offer = null!;
    internal Image PlainButton = null!;
    internal Color WithOfferColor;
    internal Color AloneColor;
    internal RectTransform? Panel;
    internal float WithOfferHeight;
    internal float AloneHeight;

    private bool? _offerShown;

    protected override void LateUpdate()
    {
        var offer = Offer.ActiveSelf;
        if (offer == _offerShown) return;
        _offerShown = offer;
        PlainButton.Color = offer ? WithOfferColor : AloneColor;
        if (Panel is not null) Panel.SizeDelta = new Vector2(Panel.SizeDelta.X, offer ? WithOfferHeight : AloneHeight);
    }
}
