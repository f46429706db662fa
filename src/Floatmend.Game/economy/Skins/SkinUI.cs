/*
 * Runs the skin screen from opening to closing and carries out its purchases. ShowSkinUI joins the
 * back key, subscribes to the diamond and ad events, starts the video poll and slides the panel
 * in; when the slide ends, the scroller goes to the worn skin's page, and its page event leads to
 * ArrangePage. An unlock passes from the button through the current group's random pick to
 * OnSkinPicked, which takes the diamonds, buys and equips. HideSkinUI undoes the subscriptions and
 * the poll at once but switches the panel off only after it has slid out.
 */
using System.Collections;
using System.Globalization;
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Constants;
using Assets.Scripts.Helpers.Enums;
using Floatmend.Engine;
using Floatmend.Engine.Tweening;
using Floatmend.Engine.UI;
using TeskLog;

namespace Assets.Scripts.UI;

/// <summary>
/// The skin screen: a panel that slides up over the menu with one page per rarity. Each page unlocks a random skin
/// of its rarity for that rarity's diamond price; a rewarded video earns diamonds; tapping an owned skin wears it.
/// While shown, the back key closes it (except in the middle of an unlock).
/// </summary>
public sealed class SkinUI : Behaviour, IBackButtonHandler
{
    public const string EarnDiamondPlacement = "EarnDiamondSkin";
    public const float ShowPositionY = 700f;
    public const float ShowPositionYAdsRemoved = 560f;
    public const float HidePositionY = -920f;
    public const float SlideSeconds = 0.2f;
    public const float VideoCheckSeconds = 1f;

    public static readonly Color CommonColor = Color.FromBytes(145, 145, 145);
    public static readonly Color RareColor = Color.FromBytes(60, 165, 255);
    public static readonly Color LegendaryColor = Color.FromBytes(255, 45, 255);

    internal Image _transparentBackgroundImage = null!;
    internal Image _skinRarityBackgroundImage = null!;
    internal RectTransform _skinContentPanel = null!;
    internal PagedScroller _skinGroupScroller = null!;
    internal Text _skinRarityText = null!;
    internal Text _earnDiamondAmountText = null!;
    internal Text _unlockDiamondAmountText = null!;
    internal Button _earnDiamondButton = null!;
    internal Button _unlockSkinButton = null!;
    internal GameObject _earnDiamondPreloader = null!;
    internal GameObject _earnDiamondTransparentBackground = null!;
    internal List<SkinGroupUI> _skinGroupUIList = new();
    internal GamePlaySceneController _gamePlaySceneController = null!;

    private readonly TeskLogController _logController = new(TeskLogLevels.Log, nameof(SkinUI));
    private UserController? _userController;
    private SkinController? _skinController;
    private AudioController? _audioController;
    private AdvertisementController? _advertisementController;
    /// <summary>
    /// Set when the ad reports its reward and used up when the ad closes, where the diamonds are
    /// paid.
    /// </summary>
    private bool _watchRewardedSuccess;
    /// <summary>
    /// True from an accepted unlock tap until OnSkinPicked has run; meanwhile the unlock button
    /// stays disabled and the back key does not close the screen.
    /// </summary>
    private bool _unlockSkinInProgress;
    /// <summary>
    /// Index into _skinGroupUIList, or -1 while no page has been arranged; CurrentGroup then gives
    /// null.
    /// </summary>
    private int _currentPageIndex = -1;
    private Coroutine? _videoCheckCoroutine;
    private bool _isShown;

    public bool IsUnlockSkinInProgress => _unlockSkinInProgress;
    public bool IsShown => _isShown;
    public int CurrentPageIndex => _currentPageIndex;

    /// <summary>
    /// Any rarity other than Rare and Legendary gets the common grey.
    /// </summary>
    public static Color RarityColor(SkinRarityTypes rarity) => rarity switch
    {
        SkinRarityTypes.Rare => RareColor,
        SkinRarityTypes.Legendary => LegendaryColor,
        _ => CommonColor,
    };

    protected override void Awake()
    {
        var registry = ControllerManager.Instance;
        _userController = registry?.UserController;
        _skinController = registry?.SkinController;
        _audioController = registry?.AudioController;
        _advertisementController = registry?.AdvertisementController;
        _watchRewardedSuccess = false;
        _unlockSkinInProgress = false;
        _currentPageIndex = -1;
        _earnDiamondAmountText.Value = string.Format(CultureInfo.InvariantCulture, "+{0}", GameConstants.TOKEN_SKIN_REWARDED_VIDEO_EARN_DIAMOND_AMOUNT);
        _skinGroupScroller.OnPageChanged += OnScrollerPageChanged;
        ResetSkinUI();
    }

    public int BackButtonLayer => BackButtonController.LayerOf(this);

    /// <summary>
    /// A shown screen answers true even in the middle of an unlock, when the press closes nothing.
    /// Only a hidden one answers false.
    /// </summary>
    public bool OnBackButton()
    {
        if (!_isShown) return false;
        if (!_unlockSkinInProgress) OnCloseButtonClicked();
        return true;
    }

    protected override void OnDestroy()
    {
        BackButtonController.Leave(this);
        // The screen may be destroyed while shown. If it was already hidden, the handlers are gone
        // and removing them again does nothing.
        Unsubscribe();
        _skinGroupScroller.OnPageChanged -= OnScrollerPageChanged;
    }

    public void ShowSkinUI()
    {
        // A second call while shown would subscribe the handlers twice, and diamond and ad events
        // would then be handled twice.
        if (_isShown) return;
        _isShown = true;
        BackButtonController.Join(this);
        Subscribe();
        StopVideoCheck();
        _videoCheckCoroutine = StartCoroutine(VideoCheck());

        _transparentBackgroundImage.GameObject.SetActive(true);
        _skinContentPanel.GameObject.SetActive(true);
        // Stops a hiding slide that is still under way; its completion would otherwise run
        // ResetSkinUI and switch off the panel just shown.
        _skinContentPanel.KillTweens();
        _skinContentPanel.AnchorYTo(IsAdsRemoved() ? ShowPositionYAdsRemoved : ShowPositionY, SlideSeconds)
            .SetEase(Ease.OutQuad)
            .SetTarget(_skinContentPanel)
            .OnComplete(() =>
            {
                _logController.Log("Show Skin UI Animation Completed!");
                // Forgets the page of the last showing, so that the page reported next counts as
                // changed and is arranged afresh even if it is the same one.
                _currentPageIndex = -1;
                _skinGroupScroller.GoToPage(EquippedSkinPage(), animate: false);
            });
    }

    public void HideSkinUI()
    {
        if (!_isShown) return;
        _isShown = false;
        BackButtonController.Leave(this);
        Unsubscribe();
        StopVideoCheck();
        _skinContentPanel.KillTweens();
        // The panel has to stay active until the slide is over, so ResetSkinUI waits for the
        // completion.
        _skinContentPanel.AnchorYTo(HidePositionY, SlideSeconds)
            .SetEase(Ease.OutQuad)
            .SetTarget(_skinContentPanel)
            .OnComplete(() =>
            {
                ResetSkinUI();
                _logController.Log("Hide Skin UI Animation Completed!");
            });
    }

    public void OnCloseButtonClicked()
    {
        PlayClickSound();
        HideSkinUI();
    }

    public void OnEarnDiamondButtonClicked()
    {
        PlayClickSound();
        // Asked again here because the button's state comes from a poll and can be about a second
        // old.
        if (_advertisementController is null || !_advertisementController.IsRewardedVideoLoaded()) return;
        _advertisementController.ShowRewardedVideo(EarnDiamondPlacement);
    }

    public void OnUnlockSkinButtonClicked()
    {
        PlayClickSound();
        // A second tap while the pick runs must not start a second unlock or charge twice.
        if (_unlockSkinInProgress || CurrentGroup() is not { } group || _userController is null) return;
        // The price comes from the rarity's configuration, and without one the unlock stops before
        // anything is charged.
        if (_skinController?.GetAppropriateSkinRarityConfigFromSkinRarityType(group.SkinRarityType) is not { } rarity)
        {
            EngineLog.LogWarning(string.Format("[{0}] -> No price for the {1} page; nothing unlocked.", nameof(SkinUI), group.SkinRarityType));
            return;
        }
        // A balance equal to the price is enough: at a cost of 100, 99 diamonds stop here and 100
        // go on.
        if (_userController.GetDiamond() < rarity.DiamondCost)
        {
            _logController.Log(TeskLogLevels.Warning, string.Format("Skin Insufficient Diamond -> {0}", group.SkinRarityType));
            return;
        }
        // Set before the pick starts, because its callback clears the flag; set afterwards, a pick
        // that finished at once would leave it on and block later unlocks.
        _unlockSkinInProgress = true;
        _unlockSkinButton.Interactable = false;
        group.PickRandomSkin(pick => OnSkinPicked(group, rarity.DiamondCost, pick));
    }

    /// <summary>Bound to the scroller: a settled page that is not the current one becomes current and is arranged.</summary>
    public void OnSkinGroupPageChanged()
    {
        var page = _skinGroupScroller.CurrentPage;
        // Repeated reports of the same page are dropped, so the page is arranged once per change.
        if (page == _currentPageIndex) return;
        _currentPageIndex = page;
        ArrangePage();
    }

    /// <summary>
    /// Only moves the scroller; the title, colour and price follow when it reports the new page
    /// through OnPageChanged.
    /// </summary>
    public void OnNextPageButtonClicked()
    {
        PlayClickSound();
        _skinGroupScroller.NextPage();
    }

    public void OnPreviousPageButtonClicked()
    {
        PlayClickSound();
        _skinGroupScroller.PreviousPage();
    }

    /// <summary>
    /// Ends an unlock. Nothing is taken or given when the pick is None, the skin is owned by now,
    /// or the balance has fallen below the cost: at a cost of 100, a drop to 90 during the
    /// highlights leaves the 90 untouched.
    /// </summary>
    private void OnSkinPicked(SkinGroupUI group, int cost, SkinTypes pick)
    {
        // The balance is checked again: the diamonds are only taken at the end of the pick.
        if (pick != SkinTypes.None && _userController is { } user && _skinController is { } skins && !skins.IsSkinBought(pick)
            && user.GetDiamond() >= cost)
        {
            user.ConsumeDiamond(cost);
            skins.BuySkin(pick);
            skins.EquipSkin(pick);
        }
        // Cleared before the button is arranged, since ArrangeUnlockButton keeps it disabled while
        // the flag is on.
        _unlockSkinInProgress = false;
        if (IsAlive(this) && CurrentGroup() == group) ArrangeUnlockButton(group);
    }

    private void ArrangePage()
    {
        if (CurrentGroup() is not { } group) return;
        _skinRarityText.Value = group.SkinRarityType.ToString().ToUpperInvariant();
        _skinRarityBackgroundImage.Color = RarityColor(group.SkinRarityType);
        ArrangeUnlockButton(group);
    }

    /// <summary>
    /// Hides the button when the group has no locked skin left or its rarity has no price.
    /// Otherwise it shows the price and can be tapped only if the balance covers it: with 150
    /// diamonds and a price of 200 it is visible but disabled.
    /// </summary>
    private void ArrangeUnlockButton(SkinGroupUI group)
    {
        var rarity = _skinController?.GetAppropriateSkinRarityConfigFromSkinRarityType(group.SkinRarityType);
        var hasSkinToUnlock = group.UnBoughtSkinItems.Count > 0 && rarity is not null;
        _unlockSkinButton.GameObject.SetActive(hasSkinToUnlock);
        if (!hasSkinToUnlock) return;
        _unlockDiamondAmountText.Value = rarity!.DiamondCost.ToString(CultureInfo.InvariantCulture);
        _unlockSkinButton.Interactable = (_userController?.GetDiamond() ?? 0) >= rarity.DiamondCost && !_unlockSkinInProgress;
    }

    /// <summary>
    /// The amount of the change is not used; ArrangeUnlockButton reads the whole balance again.
    /// </summary>
    private void OnDiamondUpdated(int change)
    {
        if (CurrentGroup() is { } group) ArrangeUnlockButton(group);
    }

    private void OnRewardedAdRewarded() => _watchRewardedSuccess = true;

    private void OnRewardedAdClosed()
    {
        if (!_watchRewardedSuccess) return;
        // Cleared before paying, so one reward is paid once and a later ad closed without a reward
        // pays nothing.
        _watchRewardedSuccess = false;
        var amount = GameConstants.TOKEN_SKIN_REWARDED_VIDEO_EARN_DIAMOND_AMOUNT;
        var diamondBar = _gamePlaySceneController.GameplayUI.DiamondBarUI;
        // The freeze comes before AddDiamond, so the bar is already frozen when the balance
        // changes; CollectDiamond then gets the same amount.
        diamondBar.SetDiamondBarFreezeStatus(true);
        _userController?.AddDiamond(amount);
        diamondBar.CollectDiamond(amount);
    }

    /// <summary>
    /// Checks at once and then about every second of real time. The loop has no end of its own and
    /// runs until StopVideoCheck stops it.
    /// </summary>
    private IEnumerator VideoCheck()
    {
        while (true)
        {
            var loaded = _advertisementController?.IsRewardedVideoLoaded() ?? false;
            _earnDiamondButton.Interactable = loaded;
            _earnDiamondPreloader.SetActive(!loaded);
            _earnDiamondTransparentBackground.SetActive(!loaded);
            yield return new WaitForSecondsRealtime(VideoCheckSeconds);
        }
    }

    private void StopVideoCheck()
    {
        if (_videoCheckCoroutine is not null) StopCoroutine(_videoCheckCoroutine);
        _videoCheckCoroutine = null;
    }

    private void Subscribe()
    {
        if (_userController is not null) _userController.OnDiamondUpdated += OnDiamondUpdated;
        if (_advertisementController is null) return;
        _advertisementController.OnRewardedAdRewarded += OnRewardedAdRewarded;
        _advertisementController.OnRewardedAdClosed += OnRewardedAdClosed;
    }

    private void Unsubscribe()
    {
        // The controllers can be gone before this screen when the game shuts down or restarts, so
        // each is tested for being alive first.
        if (IsAlive(_userController)) _userController!.OnDiamondUpdated -= OnDiamondUpdated;
        if (!IsAlive(_advertisementController)) return;
        _advertisementController!.OnRewardedAdRewarded -= OnRewardedAdRewarded;
        _advertisementController.OnRewardedAdClosed -= OnRewardedAdClosed;
    }

    /// <summary>
    /// The resting state, set in Awake and after the hiding slide: everything off and the panel at
    /// its hidden height with X unchanged, ready to slide up.
    /// </summary>
    private void ResetSkinUI()
    {
        _transparentBackgroundImage.GameObject.SetActive(false);
        _skinContentPanel.GameObject.SetActive(false);
        _earnDiamondPreloader.SetActive(false);
        _earnDiamondTransparentBackground.SetActive(false);
        _skinContentPanel.AnchoredPosition = _skinContentPanel.AnchoredPosition with { Y = HidePositionY };
    }

    /// <summary>The page of the equipped skin's rarity; page 0 when that skin has no configuration.</summary>
    private int EquippedSkinPage()
    {
        var equipped = _userController?.GetEquippedSkinType() ?? SkinTypes.None;
        var config = _skinController?.GetAppropriateSkinConfigFromSkinType(equipped);
        // Pages are expected in the order of the rarity values, starting at 1: value 1 gives page
        // 0 and value 3 gives page 2. A value of 0 would give -1 and is raised to 0.
        return config is null ? 0 : Math.Max(0, (int)config.SkinRarityType - 1);
    }

    private SkinGroupUI? CurrentGroup() =>
        _currentPageIndex >= 0 && _currentPageIndex < _skinGroupUIList.Count ? _skinGroupUIList[_currentPageIndex] : null;

    /// <summary>
    /// The advertisement controller's answer counts when there is one; the user controller is asked
    /// only without it, and with neither the ads count as present.
    /// </summary>
    private bool IsAdsRemoved() => _advertisementController?.IsAdsRemoved() ?? _userController?.IsAdsRemoved() ?? false;

    private void OnScrollerPageChanged(int page) => OnSkinGroupPageChanged();

    private void PlayClickSound() => _audioController?.PlaySoundOneShot(_audioController.ButtonAudioClip);
}
