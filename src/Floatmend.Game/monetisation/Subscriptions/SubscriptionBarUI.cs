/*
 * Decides what the menu's subscription button opens and plays the animations that follow.
 * ArrangeAppropriateUI runs at start and whenever a subscription starts or ends, and may open the
 * reward popup unasked; a tap opens either the rewards or the offer. The reward popup reports back
 * in two steps, first the claim and then the closing, with the claimed reward kept in a field
 * between them. The offer reports its closing through the controller's event, which frees the
 * button for another offer.
 */
using System.Collections;
using System.Numerics;
using Assets.Plugins.Tesk;
using Assets.Scripts.Controllers;
using Assets.Scripts.Model.Reward;
using Floatmend.Engine;
using Floatmend.Engine.Tweening;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI;

/// <summary>
/// The menu's subscription button. A subscriber gets the daily reward popup (by itself once per menu visit when a
/// new day is due); anyone else gets the advanced offer, and closing it unsubscribed flies a badge to the button.
/// </summary>
public sealed class SubscriptionBarUI : Behaviour
{
    internal Button _subscriptionBarButton = null!;
    internal Image _subscriptionBarImage = null!;
    internal GoldBarUI? _goldBarUI;
    internal LifeBarUI? _lifeBarUI;
    internal RectTransform _collectSubscriptionButtonItemParent = null!;
    internal RectTransform _collectSubscriptionButtonItemContainer = null!;
    internal Template<Image> _collectSubscriptionButtonItemPrefab = null!;

    private UserController? _userController;
    private PopupController? _popupController;
    private AudioController? _audioController;
    private SubscriptionController? _subscriptionController;
    private SubscriptionReward? _claimedSubscriptionReward;
    private ComponentPool<Image>? _pool;
    /// <summary>
    /// Limits only the popup that opens by itself: a tap neither reads nor sets it, and it lasts
    /// until the next Start.
    /// </summary>
    private bool _rewardPopupShowed;
    /// <summary>
    /// True from the tap that opens the offer until the controller reports an offer closed; further
    /// taps open nothing meanwhile.
    /// </summary>
    private bool _offerPopupShowed;

    public bool IsOfferPopupShowed => _offerPopupShowed;

    protected override void Start()
    {
        var registry = ControllerManager.Instance;
        _userController = registry?.UserController;
        _popupController = registry?.PopupController;
        _audioController = registry?.AudioController;
        _subscriptionController = registry?.SubscriptionController;
        _rewardPopupShowed = false;
        _offerPopupShowed = false;
        _collectSubscriptionButtonItemParent.GameObject.SetActive(false);
        ArrangeAppropriateUI();
        if (_subscriptionController is null) return;
        _subscriptionController.SubscriptionStarted += ArrangeAppropriateUI;
        _subscriptionController.SubscriptionEnded += ArrangeAppropriateUI;
        _subscriptionController.SubscriptionOfferPopupClosed += OnSubscriptionOfferPopupClosed;
    }

    protected override void OnDestroy()
    {
        Tweens.Kill(_subscriptionBarImage.Transform);
        // The controller may be destroyed before this button, so its events are released only
        // while it is alive.
        if (!IsAlive(_subscriptionController)) return;
        _subscriptionController!.SubscriptionStarted -= ArrangeAppropriateUI;
        _subscriptionController.SubscriptionEnded -= ArrangeAppropriateUI;
        _subscriptionController.SubscriptionOfferPopupClosed -= OnSubscriptionOfferPopupClosed;
    }

    private void ArrangeAppropriateUI()
    {
        _subscriptionBarButton.GameObject.SetActive(true);
        // The flag is set only once all checks pass, so a refused attempt leaves a later
        // subscription event free to try again.
        if (_subscriptionController is not { } subscriptions || _rewardPopupShowed || !subscriptions.CheckSubscriptionActiveFromType()) return;
        if (!subscriptions.CheckShowSubscriptionRewardPopupRequirements()) return;
        _rewardPopupShowed = true;
        subscriptions.ShowSubscriptionRewardPopup(OnSubscriptionRewardsClaimed, OnSubscriptionRewardsPopupClosed);
    }

    public void OnSubscriptionBarButtonClicked()
    {
        _audioController?.PlaySoundOneShot(_audioController.ButtonAudioClip);
        if (_subscriptionController is not { } subscriptions) return;
        if (subscriptions.CheckSubscriptionActiveFromType())
        {
            subscriptions.ShowSubscriptionRewardPopup(OnSubscriptionRewardsClaimed, OnSubscriptionRewardsPopupClosed);
            return;
        }
        if (_offerPopupShowed) return;
        _offerPopupShowed = true;
        subscriptions.ShowSubscriptionAdvancedOfferPopup();
    }

    /// <summary>
    /// Freezes only the counters this reward will raise, while the popup is still open; the coins
    /// and lives are collected when it closes.
    /// </summary>
    private void OnSubscriptionRewardsClaimed(SubscriptionReward reward)
    {
        if (reward.GoldRewardAmount > 0) _goldBarUI?.SetGoldBarFreezeStatus(true);
        if (reward.InfiniteLifeRewardMinutes > 0) _lifeBarUI?.SetLifeBarFreezeStatus(true);
        _claimedSubscriptionReward = reward;
    }

    private void OnSubscriptionRewardsPopupClosed(bool claimed)
    {
        // The stored reward is not cleared after use, so the claimed flag is what stops a later
        // close without a claim from playing the old reward again.
        if (!claimed || _claimedSubscriptionReward is not { } reward) return;
        if (reward.GoldRewardAmount > 0) _goldBarUI?.CollectCoin(reward.GoldRewardAmount);
        if (reward.InfiniteLifeRewardMinutes > 0) _lifeBarUI?.CollectInfiniteLife(reward.InfiniteLifeRewardMinutes);
    }

    /// <summary>
    /// Reacts to the controller's event, whoever opened the offer. After a purchase the
    /// subscription is active and no badge flies.
    /// </summary>
    private void OnSubscriptionOfferPopupClosed()
    {
        _offerPopupShowed = false;
        if (_subscriptionController?.CheckSubscriptionActiveFromType() != true) CollectSubscriptionButton();
    }

    private void CollectSubscriptionButton()
    {
        _collectSubscriptionButtonItemParent.GameObject.SetActive(true);
        // The start is put off until after a fixed update, and this button may be gone by then,
        // hence the check.
        TeskCoroutineController.DoAfterFixedUpdate(() =>
        {
            if (IsAlive(this)) StartCoroutine(FlyToButton());
        });
    }

    private IEnumerator FlyToButton()
    {
        // The pool is made on the first flight and reused by later ones.
        _pool ??= new ComponentPool<Image>(_collectSubscriptionButtonItemPrefab);
        BadgeFlight.Fly(_pool, _collectSubscriptionButtonItemContainer, _subscriptionBarImage, 1f,
            () => _collectSubscriptionButtonItemParent.GameObject.SetActive(false));
        yield return new WaitForSeconds(1f);
    }
}
