/*
 * Runs the life offer from opening to close. Awake picks one of two layouts by whether lives are
 * empty, subscribes to the rewarded-video events and starts two once-a-second loops: RefreshLives
 * redraws the count and may close the popup, CheckVideo follows whether a video is loaded.
 * ArrangePopup supplies the location and the close callback that later steps depend on. Lives come
 * from LifeController by a finished video or by gold, and these paths end in ClosePopup with the
 * callback, except the detour to the store, which carries the callback over to a new life popup.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Constants;
using Assets.Scripts.Helpers.Enums;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI;

/// <summary>
/// Offers lives: one for a full rewarded video, or, only when none is left, a full refill for gold (the store opens
/// instead when the gold is short). It closes itself once lives are full, and when it was opened during or after a
/// game, as soon as one life is there.
/// </summary>
public sealed class LifePopup : Popup
{
    public const string EmptyHeader = "NO MORE LIVES";
    public const string RefillingHeader = "GET MORE LIVES";
    public const string NextLifeFormat = "Next life in {0}";
    public const string RewardedPlacement = "Life";
    private static readonly Color VideoShown = Color.FromBytes(255, 255, 255, 255);
    private static readonly Color VideoHidden = Color.FromBytes(255, 255, 255, 160);

    internal RectTransform _shadowFrame = null!;
    internal RectTransform _backgroundFrame = null!;
    internal Image _lifeImage = null!;
    internal Text _headerText = null!;
    internal Text _lifeAmountText = null!;
    internal Text _lifeDescText = null!;
    internal Text _lifeGetWithGoldAmountText = null!;
    internal Text _lifeGetWithGoldEarnAmountText = null!;
    internal GameObject _lifeGetWithGold = null!;
    internal GameObject _lifeGetWithAd = null!;
    internal Image _rewardedImage = null!;
    internal GameObject _preloader = null!;
    internal Button _lifeGetWithAdButton = null!;

    /// <summary>Frame heights without the gold offer; the builder sets them to its own layout.</summary>
    internal float _compactBackgroundHeight;
    internal float _compactShadowHeight;

    private Action? _onClose;
    private ShowLifePopupLocations _showLifePopupLocation;
    /// <summary>
    /// Ties the reward event and the close event of a requested video together; its answer on
    /// closing decides whether a life is given.
    /// </summary>
    private readonly RewardedVideoWatch _rewardedVideo = new();
    private int _maxLife = GameConstants.MAX_LIFE;
    /// <summary>
    /// The price shown, the check against the player's gold and the amount consumed all read this
    /// field, so they agree.
    /// </summary>
    private int _requiredGoldAmount = GameConstants.FULL_LIFE_PRICE;

    private LifeController? _lifeController;
    private UserController? _userController;
    private TimeController? _timeController;
    private AdvertisementController? _advertisementController;
    private PopupController? _popupController;

    public ShowLifePopupLocations ShowLifePopupLocation => _showLifePopupLocation;

    protected override void Awake()
    {
        var registry = ControllerManager.Instance;
        _lifeController = registry?.LifeController;
        _userController = registry?.UserController;
        _timeController = registry?.TimeController;
        _advertisementController = registry?.AdvertisementController;
        _popupController = registry?.PopupController;
        _maxLife = GameConstants.MAX_LIFE;
        _requiredGoldAmount = GameConstants.FULL_LIFE_PRICE;

        // The layout is chosen once, here. A popup opened with no lives keeps its gold offer even
        // if a life refills while it is open, and one opened with lives left never gains it. A
        // missing controller counts as not empty and gives the compact layout.
        if (_lifeController?.IsLifeEmpty == true)
        {
            _headerText.Value = EmptyHeader;
            _lifeGetWithGoldEarnAmountText.Value = "+" + _maxLife.ToString(CultureInfo.InvariantCulture);
            _lifeGetWithGoldAmountText.Value = _requiredGoldAmount.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            _headerText.Value = RefillingHeader;
            _lifeGetWithGold.SetActive(false);
            _backgroundFrame.SizeDelta = _backgroundFrame.SizeDelta with { Y = _compactBackgroundHeight };
            _shadowFrame.SizeDelta = _shadowFrame.SizeDelta with { Y = _compactShadowHeight };
        }
        ShowLives();
        if (_advertisementController is not null)
        {
            _advertisementController.OnRewardedAdRewarded += OnRewardedAdRewarded;
            _advertisementController.OnRewardedAdClosed += OnRewardedAdClosed;
        }
        StartCoroutine(ClockTicks.EverySecond(RefreshLives));
        StartCoroutine(CheckVideoEverySecond());
    }

    protected override void OnDestroy()
    {
        // The controller may be missing or already destroyed when the popup goes, and then there
        // is nothing to unsubscribe from.
        if (!IsAlive(_advertisementController)) return;
        _advertisementController!.OnRewardedAdRewarded -= OnRewardedAdRewarded;
        _advertisementController.OnRewardedAdClosed -= OnRewardedAdClosed;
    }

    /// <summary>
    /// Until this runs the location is MainMenu, the enum's zero value, so RefreshLives closes only
    /// on full lives.
    /// </summary>
    public override void ArrangePopup(PopupArgs popupArgs)
    {
        var args = (LifePopupArgs)popupArgs;
        _showLifePopupLocation = args.ShowLifePopupLocation;
        _onClose = args.OnPopupClose;
    }

    public void OnCloseButtonClicked()
    {
        PlayClickButtonAudio();
        ClosePopup(true, _onClose);
    }

    public void OnGetWithAdButtonClicked()
    {
        PlayClickButtonAudio();
        if (IsClosing || _advertisementController?.IsRewardedVideoLoaded() != true) return;
        // Registered before the video is shown, so the watch already knows of the request when the
        // reward and close events arrive.
        _rewardedVideo.Request();
        _advertisementController.ShowRewardedVideo(RewardedPlacement);
    }

    public void OnGetWithGoldButtonClicked()
    {
        PlayClickButtonAudio();
        if (IsClosing || _lifeController is null || _userController is null) return;
        // Gold equal to the price is enough; only less leads to the store.
        if (_userController.GetGold() < _requiredGoldAmount)
        {
            OpenStoreForGold();
            return;
        }
        _lifeController.FullLife();
        _userController.ConsumeGold(_requiredGoldAmount);
        ClosePopup(true, _onClose);
    }

    /// <summary>One refresh: the count, the countdown, and closing when the lives the player needs are there.</summary>
    public void RefreshLives()
    {
        if (_lifeController is null || IsClosing) return;
        ShowLives();
        // This also covers infinite lives, since GetCurrentLife reports the maximum then.
        if (_lifeController.IsLifeFull)
        {
            ClosePopup(true, _onClose);
            return;
        }
        // The pattern groups as (InGame or EndGame) and not empty. One life closes the popup only
        // for those two; MainMenu, StartGame and EndPage wait for full lives.
        if (_showLifePopupLocation is ShowLifePopupLocations.InGame or ShowLifePopupLocations.EndGame && !_lifeController.IsLifeEmpty)
            ClosePopup(true, _onClose);
    }

    public void CheckVideo()
    {
        var loaded = _advertisementController?.IsRewardedVideoLoaded() == true;
        _lifeGetWithAdButton.Interactable = loaded;
        _rewardedImage.Color = loaded ? VideoShown : VideoHidden;
        _rewardedImage.GameObject.SetActive(loaded);
        _preloader.SetActive(!loaded);
    }

    // The store takes over the backdrop; when it closes, the player comes back here unless the lives that were
    // wanted from the menu have arrived meanwhile.
    private void OpenStoreForGold()
    {
        // Copied to locals because the store's callback runs after this popup has closed.
        // ClosePopup gets null so the caller's callback does not fire now; the reopened life popup
        // receives it instead.
        var location = _showLifePopupLocation;
        var onClose = _onClose;
        // EndPage is not counted as menu, so it opens the store with LifeInGame.
        var fromMenu = location is ShowLifePopupLocations.MainMenu or ShowLifePopupLocations.StartGame;
        var storeLocation = fromMenu ? ShowStoreLocations.LifeMainMenu : ShowStoreLocations.LifeInGame;
        ClosePopup(false, null);
        _popupController?.ShowStorePopup(new StorePopupArgs(storeLocation, null, null, () =>
        {
            var registry = ControllerManager.Instance;
            var lives = registry?.LifeController;
            // From the menu, full or infinite lives mean there is nothing left to offer. From a
            // game the popup reopens regardless: for InGame and EndGame its own RefreshLives then
            // closes it if a life is there, which passes on the callback.
            if (registry is null || (fromMenu && lives is not null && (lives.IsLifeFull || lives.IsLifeInfinite))) return;
            registry.PopupController.ShowLifePopup(new LifePopupArgs(location, null, onClose));
        }));
    }

    private void OnRewardedAdRewarded() => _rewardedVideo.OnRewarded();

    private void OnRewardedAdClosed()
    {
        // The life is given on closing, not at the reward event, and only if the watch answers
        // true; otherwise the popup stays open for another try. EarnLife caps the count at full.
        if (!_rewardedVideo.OnClosed()) return;
        _lifeController?.EarnLife(1);
        ClosePopup(true, _onClose);
    }

    private void ShowLives()
    {
        if (_lifeController is null) return;
        _lifeAmountText.Value = _lifeController.GetCurrentLife().ToString(CultureInfo.InvariantCulture);
        // At full lives there is no next life to count down to, so the description keeps its last
        // text.
        if (_lifeController.IsLifeFull || _timeController is null) return;
        var next = _lifeController.CalculateTimestampToNextLife();
        // A remainder of 0 here means a whole refill time is still ahead, so the full unit
        // replaces it.
        var time = _timeController.GetPrettyTimeTextAlternate(next <= 0 ? _lifeController.TimestampUnitFill : next, true);
        _lifeDescText.Value = string.Format(CultureInfo.InvariantCulture, NextLifeFormat, time);
    }

    private IEnumerator CheckVideoEverySecond()
    {
        while (true)
        {
            // The check comes before the wait, so the video button is right from the start and not
            // a second later.
            CheckVideo();
            yield return new WaitForSecondsRealtime(1f);
        }
    }
}
