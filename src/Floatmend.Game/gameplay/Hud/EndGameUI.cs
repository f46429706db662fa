/*
 * Holds the state, services and helpers that the win and failure screens share. Awake looks up the
 * controllers, builds one RewardedPair per screen and puts both screens into their hidden state.
 * Each screen then subscribes its pair on opening and unsubscribes it on hiding, so a video's
 * events reach only the screen that offered it. OnDestroy ends the coroutines and the remaining
 * subscriptions.
 */
using System.Collections;
using System.Globalization;
using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Engine.Tweening;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI.GameUI;

/// <summary>
/// The end-of-game screen: after a win it pays the collected diamonds (five-fold for a rewarded video), after a
/// failure it offers a continue for a video or a restart, then hands control back to the session. The win and the
/// failure halves live in their own files; this one holds what they share.
/// </summary>
public sealed partial class EndGameUI : Behaviour
{
    public const float UIDelay = 0.5f;
    public const float UIDelayWin = 1f;

    internal GamePlaySceneController _gamePlaySceneController = null!;
    internal PlayerController _playerController = null!;

    /// <summary>
    /// These services stay null when there is no ControllerManager. The screens still work then,
    /// without sound, video offers or saved diamonds.
    /// </summary>
    private UserController? _userController;
    private AudioController? _audioController;
    private PopupController? _popupController;
    private AdvertisementController? _advertisementController;
    private SessionDataController? _sessionDataController;

    /// <summary>
    /// Both countdowns reveal their second button when the count reaches 3, so a total below 3
    /// would never show it after a video offer.
    /// </summary>
    private readonly int _countdownTotalTime = 5;
    private readonly string _countdownAnimationKey = "CountdownAnimation";

    /// <summary>
    /// Set by either screen's rewarded handler and cleared when a screen opens, so it describes
    /// only the current offer.
    /// </summary>
    private bool _watchRewardedSuccess;

    protected override void Awake()
    {
        var registry = ControllerManager.Instance;
        _userController = registry?.UserController;
        _audioController = registry?.AudioController;
        _popupController = registry?.PopupController;
        _advertisementController = registry?.AdvertisementController;
        _sessionDataController = registry?.SessionDataController;
        // Each pair keeps its delegates for life, so the ones removed later are the ones that were
        // added.
        _winPair = new RewardedPair(OnRewardedAdRewardedWinMore, OnRewardedAdClosedWinMore);
        _loosePair = new RewardedPair(OnRewardedAdRewardedLooseSkip, OnRewardedAdClosedLooseSkip);
        ResetWinUI();
        ResetLooseUI();
    }

    protected override void OnDestroy()
    {
        StopAllCoroutines();
        _looseScaleSequence?.Kill();
        _winPair.Unsubscribe();
        _loosePair.Unsubscribe();
    }

    /// <summary>
    /// A missing controller counts as no video, which selects the layouts without an offer.
    /// </summary>
    private bool IsRewardedVideoLoaded() => _advertisementController?.IsRewardedVideoLoaded() ?? false;

    private void PlayButtonSound() => _audioController?.PlaySoundOneShot(_audioController.ButtonAudioClip);

    /// <summary>
    /// Reads "BEST 0" when there is no user controller.
    /// </summary>
    private string BestScoreText() => "BEST " + Number(_userController?.GetUserHighScore() ?? 0);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetAlpha(Graphic graphic, float alpha) => graphic.Color = graphic.Color.WithAlpha(alpha);

    private static Tweener<float> FadeIn(CanvasGroup group) => group.FadeTo(1f, 0.2f).SetEase(Ease.OutQuad);

    private static void FadeLabel(Text label) => label.FadeTo(1f, 1f).SetEase(Ease.Linear);

    /// <summary>
    /// Stopping the coroutine during the wait cancels the action, which is how the hide methods
    /// call off a screen that is still due to open.
    /// </summary>
    private static IEnumerator AfterSeconds(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    /// <summary>A screen's two handlers of the rewarded video, subscribed only while that screen is up.</summary>
    private sealed class RewardedPair
    {
        private readonly Action _onRewarded;
        private readonly Action _onClosed;
        /// <summary>
        /// The controller that now holds the handlers, or null while unsubscribed.
        /// </summary>
        private AdvertisementController? _subscribedTo;

        public RewardedPair(Action onRewarded, Action onClosed)
        {
            _onRewarded = onRewarded;
            _onClosed = onClosed;
        }

        public void Subscribe(AdvertisementController? advertisement)
        {
            // A repeated call is ignored; adding the handlers twice would run them twice for one
            // video.
            if (advertisement is null || _subscribedTo is not null) return;
            advertisement.OnRewardedAdRewarded += _onRewarded;
            advertisement.OnRewardedAdClosed += _onClosed;
            _subscribedTo = advertisement;
        }

        public void Unsubscribe()
        {
            var advertisement = _subscribedTo;
            // Forgotten before the alive check, so the pair can subscribe again even if the old
            // controller has been destroyed. Calling this while unsubscribed does nothing.
            _subscribedTo = null;
            if (!IsAlive(advertisement)) return;
            advertisement!.OnRewardedAdRewarded -= _onRewarded;
            advertisement.OnRewardedAdClosed -= _onClosed;
        }
    }
}
