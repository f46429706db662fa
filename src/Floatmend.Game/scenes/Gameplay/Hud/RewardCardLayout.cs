using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Floatmend.Game.Scenes.Gameplay.Hud;

/// <summary>
/// Fits the win screen's reward card to what it offers: with the video offer the card is tall and the claim button
/// is the quiet way out; without it the card closes up and the claim button becomes the main action.
/// </summary>
public sealed class RewardCardLayout : Behaviour
{
    public RectTransform Card = null!;
    public GameObject WatchButton = null!;
    public Image ClaimButton = null!;
    public float OfferHeight;
    public float PlainHeight;
    public Color OfferClaimColor;
    public Color PlainClaimColor;

    private bool? _offerShown;

    protected override void LateUpdate()
    {
        var offer = WatchButton.ActiveSelf;
        if (offer == _offerShown) return;
        _offerShown = offer;
        Card.SizeDelta = new Vector2(Card.SizeDelta.X, offer ? OfferHeight : PlainHeight);
        ClaimButton.Color = offer ? OfferClaimColor : PlainClaimColor;
    }
}
