/*
 * Shows the gold balance through the base bar's life cycle and opens the store popup from its
 * button. Balance events redraw the text only while the bar is not frozen. CollectCoin counts up
 * from the number on screen, so the freeze has to be set before the gold is added; the last icon
 * to land lifts it and writes the balance.
 */
using System.Numerics;
using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI;

/// <summary>The gold balance, following the profile, with the collect animation for gold granted.</summary>
public sealed class GoldBarUI : CurrencyBarUI
{
    internal Text _goldText = null!;
    internal Text _collectGoldAmountText = null!;
    internal Image _goldImage = null!;
    internal RectTransform _collectGoldItemParent = null!;
    internal RectTransform _collectGoldItemContainer = null!;
    internal Template<Image> _collectGoldItemTemplate = null!;

    private bool _goldBarFreezed;

    protected override Text AmountText => _goldText;
    protected override Text CollectAmountText => _collectGoldAmountText;
    protected override Image IconImage => _goldImage;
    protected override RectTransform CollectItemParent => _collectGoldItemParent;
    protected override RectTransform CollectItemContainer => _collectGoldItemContainer;
    protected override Template<Image> FlyingIconTemplate => _collectGoldItemTemplate;
    protected override bool IsFreezed { get => _goldBarFreezed; set => _goldBarFreezed = value; }
    protected override Vector3 IconPeakScale => new(1.5f);
    protected override Vector3 IconRestScale => Vector3.One;
    protected override int Balance => _userController?.GetGold() ?? 0;

    public bool IsGoldBarFreezed => _goldBarFreezed;

    /// <summary>
    /// Read afresh for each icon launched, so an icon that leaves after the bar has moved heads for
    /// the new place.
    /// </summary>
    protected override Vector2 FlightTarget() => _goldImage.RectTransform.CanvasPivot;

    protected override void Subscribe(UserController user) => user.OnGoldUpdated += OnBalanceUpdated;
    protected override void Unsubscribe(UserController user) => user.OnGoldUpdated -= OnBalanceUpdated;

    public void SetGoldBarFreezeStatus(bool isFreezed) => _goldBarFreezed = isFreezed;

    /// <summary>
    /// Zero or less starts no animation and only clears the freeze, leaving the text as it was.
    /// </summary>
    public void CollectCoin(int coinAmount) => Collect(coinAmount);

    /// <summary>
    /// Writes the balance even while the bar is frozen.
    /// </summary>
    public void UpdateGoldText() => WriteBalance();

    public void OnStoreButtonClicked() =>
        ControllerManager.Instance?.PopupController.ShowStorePopup(new StorePopupArgs(ShowStoreLocations.MainMenu, null, null, null));
}
