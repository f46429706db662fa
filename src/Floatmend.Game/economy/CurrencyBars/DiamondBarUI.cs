/*
 * Shows the diamond balance and supplies the base bar with its widgets, icon scales and landing
 * point. The base's Start calls OnBarStart, writes the balance and then subscribes, so later
 * balance events redraw the text unless the bar is frozen. For the number to count up, freeze the
 * bar before the balance changes and then call CollectDiamond; the last icon to land clears the
 * freeze.
 */
using System.Numerics;
using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI;

/// <summary>The diamond balance, following the profile, with the collect animation for diamonds won.</summary>
public sealed class DiamondBarUI : CurrencyBarUI
{
    internal Image _diamondImage = null!;
    internal Text _diamondAmountText = null!;
    internal Text _diamondCollectAmountText = null!;
    internal RectTransform _diamondCollectItemParent = null!;
    internal RectTransform _diamondCollectItemContainer = null!;
    internal Template<Image> _diamondCollectItemTemplate = null!;

    private bool _diamondBarFreezed;
    private Vector2 _diamondImageInitialInversePosition;

    protected override Text AmountText => _diamondAmountText;
    protected override Text CollectAmountText => _diamondCollectAmountText;
    protected override Image IconImage => _diamondImage;
    protected override RectTransform CollectItemParent => _diamondCollectItemParent;
    protected override RectTransform CollectItemContainer => _diamondCollectItemContainer;
    protected override Template<Image> FlyingIconTemplate => _diamondCollectItemTemplate;
    protected override bool IsFreezed { get => _diamondBarFreezed; set => _diamondBarFreezed = value; }
    protected override Vector3 IconPeakScale => new(1.75f);
    protected override Vector3 IconRestScale => new(1.25f);
    protected override int Balance => _userController?.GetDiamond() ?? 0;

    public bool IsDiamondBarFreezed => _diamondBarFreezed;

    // The landing point is taken once, when the bar starts.
    protected override void OnBarStart() => _diamondImageInitialInversePosition = _diamondImage.RectTransform.CanvasPivot;

    protected override Vector2 FlightTarget() => _diamondImageInitialInversePosition;

    protected override void Subscribe(UserController user) => user.OnDiamondUpdated += OnBalanceUpdated;
    protected override void Unsubscribe(UserController user) => user.OnDiamondUpdated -= OnBalanceUpdated;

    /// <summary>
    /// Only sets the flag: clearing it does not redraw, so a balance that changed meanwhile shows
    /// at the next event or UpdateDiamondAmountText call.
    /// </summary>
    public void SetDiamondBarFreezeStatus(bool isFreezed) => _diamondBarFreezed = isFreezed;

    /// <summary>
    /// With 12, five icons fly and each adds (int)2.4 = 2 to the shown number; the last landing
    /// then writes the balance itself, which covers the remaining 2.
    /// </summary>
    public void CollectDiamond(int diamondAmount) => Collect(diamondAmount);

    public void UpdateDiamondAmountText() => WriteBalance();
}
