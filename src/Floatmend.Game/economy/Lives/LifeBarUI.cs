/*
 * Draws the menu's life indicator by polling: Start takes the controllers from the registry and
 * runs UpdateLifeVariables, which then runs again as each clock second turns and derives count,
 * text and button from LifeController. The freeze flag is shared by that polling and the reward
 * flight. While it is set, the count and the infinity sign keep their look, though the countdown
 * and the add button still follow the controller. SetLifeBarFreezeStatus sets the flag;
 * CollectInfiniteLife clears it, at once for an empty grant or else when the item lands.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Assets.Plugins.Tesk;
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Floatmend.Engine;
using Floatmend.Engine.Tweening;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI;

/// <summary>
/// The lives on the menu: the count on a heart (an infinity sign during infinite lives), the countdown to the next
/// life or "FULL", and the add button that opens the life popup while lives are refilling. Refreshed as the clock
/// turns each second; the subscription reward freezes it while its infinite-life item flies in.
/// </summary>
public sealed class LifeBarUI : Behaviour
{
    public const string FullText = "FULL";
    public const float ItemFlightSeconds = 1f;

    internal Image _heartImage = null!;
    internal Text _lifeAmountText = null!;
    internal Text _lifeDescText = null!;
    internal Text _collectLifeAmountText = null!;
    internal Image _lifeInfiniteImage = null!;
    internal Button _lifeAddButton = null!;
    internal RectTransform _collectLifeItemParent = null!;
    internal RectTransform _collectLifeItemContainer = null!;
    internal Template<Image> _infiniteLifeItemTemplate = null!;

    /// <summary>The location the bar's button passes to the life popup.</summary>
    internal ShowLifePopupLocations _showLifePopupLocation = ShowLifePopupLocations.MainMenu;

    /// <summary>
    /// While true, the count and the infinity sign stay as they are, so a grant already stored does
    /// not show before its item lands.
    /// </summary>
    private bool _lifeBarFreezed;
    private LifeController? _lifeController;
    private TimeController? _timeController;
    private AudioController? _audioController;
    private PopupController? _popupController;
    private ComponentPool<Image>? _itemPool;

    public bool IsLifeBarFreezed => _lifeBarFreezed;

    protected override void Start()
    {
        var registry = ControllerManager.Instance;
        _lifeController = registry?.LifeController;
        _timeController = registry?.TimeController;
        _audioController = registry?.AudioController;
        _popupController = registry?.PopupController;
        _collectLifeItemParent.GameObject.SetActive(false);
        _lifeAddButton.OnClick += OnLifeAddButtonClicked;
        UpdateLifeVariables();
        StartCoroutine(ClockTicks.EverySecond(UpdateLifeVariables));
    }

    protected override void OnDestroy()
    {
        // The button can be destroyed before the bar, so it is touched only while alive.
        if (IsAlive(_lifeAddButton)) _lifeAddButton.OnClick -= OnLifeAddButtonClicked;
        Tweens.Kill(_collectLifeAmountText);
        Tweens.Kill(_heartImage.Transform);
    }

    public void UpdateLifeVariables()
    {
        if (_lifeController is null || _timeController is null) return;
        var lives = _lifeController.GetCurrentLife();
        if (!_lifeBarFreezed) _lifeAmountText.Value = lives.ToString(CultureInfo.InvariantCulture);

        // Infinite is tested before full because GetCurrentLife returns the maximum during
        // infinite lives: IsLifeFull is then true as well, and the bar would read FULL.
        if (_lifeController.IsLifeInfinite)
        {
            ShowInfinite(true);
            var left = _lifeController.CalculateTimestampToEndInfiniteLife();
            // Infinite lives still hold in the very second of their end, when the time left is 0;
            // 1 is passed on so that no zero countdown shows.
            _lifeDescText.Value = _timeController.GetPrettyTimeTextAlternate(left <= 0 ? 1 : left, true);
            _lifeAddButton.Interactable = false;
        }
        else if (!_lifeController.IsLifeFull)
        {
            ShowInfinite(false);
            var next = _lifeController.CalculateTimestampToNextLife();
            // The remainder is 0 on an exact multiple of the refill time. If a life took 600 s and
            // 1200 s were left to full, 1200 % 600 = 0, yet the next life is a whole 600 s away,
            // so the full unit is shown.
            _lifeDescText.Value = _timeController.GetPrettyTimeTextAlternate(next <= 0 ? _lifeController.TimestampUnitFill : next, true);
            _lifeAddButton.Interactable = true;
        }
        else
        {
            ShowInfinite(false);
            _lifeDescText.Value = FullText;
            _lifeAddButton.Interactable = false;
        }
        // A plus sign that does nothing would invite taps.
        _lifeAddButton.GameObject.SetActive(_lifeAddButton.Interactable);
    }

    public void SetLifeBarFreezeStatus(bool freezeStatus) => _lifeBarFreezed = freezeStatus;

    public void OnLifeButtonClicked(int showLifePopupLocation)
    {
        _audioController?.PlaySoundOneShot(_audioController.ButtonAudioClip);
        _popupController?.ShowLifePopup(new LifePopupArgs((ShowLifePopupLocations)showLifePopupLocation, null, null));
    }

    /// <summary>Shows an infinite-life grant arriving: a "+1h" pop and an infinity item flying into the heart.</summary>
    public void CollectInfiniteLife(int infiniteLifeRewardMinutes)
    {
        // With no minutes granted no item flies, so no landing would lift the freeze; it is lifted
        // here and the next tick redraws.
        if (infiniteLifeRewardMinutes <= 0)
        {
            SetLifeBarFreezeStatus(false);
            return;
        }
        _collectLifeItemParent.GameObject.SetActive(true);
        TeskCoroutineController.DoAfterFixedUpdate(() =>
        {
            // The bar can be destroyed between the request and this delayed call.
            if (!IsAlive(this)) return;
            var text = _timeController?.GetPrettyTimeText(infiniteLifeRewardMinutes * 60, false).Trim() ?? "";
            CollectTextPop.Play(_collectLifeAmountText, "+" + text);
            StartCoroutine(FlyInfiniteItem());
        });
    }

    private void OnLifeAddButtonClicked() => OnLifeButtonClicked((int)_showLifePopupLocation);

    private void ShowInfinite(bool infinite)
    {
        if (_lifeBarFreezed) return;
        _lifeInfiniteImage.GameObject.SetActive(infinite);
        _lifeAmountText.GameObject.SetActive(!infinite);
    }

    private IEnumerator FlyInfiniteItem()
    {
        _itemPool ??= new ComponentPool<Image>(_infiniteLifeItemTemplate);
        BadgeFlight.Fly(_itemPool, _collectLifeItemContainer, _heartImage, ItemFlightSeconds, () =>
        {
            // Set directly because ShowInfinite does nothing while frozen. The freeze must end
            // before UpdateLifeVariables, or that redraw would skip the count and the sign.
            _lifeInfiniteImage.GameObject.SetActive(true);
            _lifeAmountText.GameObject.SetActive(false);
            _collectLifeItemParent.GameObject.SetActive(false);
            SetLifeBarFreezeStatus(false);
            UpdateLifeVariables();
        });
        yield return new WaitForSecondsRealtime(ItemFlightSeconds);
    }
}
