/*
 * Drives the win and failure screens that follow a game, each with its own canvas group, countdown
 * and rewarded video offer. ShowWinDiamondRewardUI and ShowLooseUI wait a moment, then open their
 * screen, subscribe its RewardedPair and start the countdown once the fade-in is done. A button
 * click or the closing of the video ends the screen: it is hidden and reset, and
 * GamePlaySceneController restarts or resumes the game. Both screens share _watchRewardedSuccess,
 * which the rewarded event sets and the closed event reads, so the rewarded event has to come
 * first.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Engine.Tweening;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI.GameUI;

/// <summary>
/// The end-of-game screen: after a win it pays the collected diamonds (five-fold for a rewarded video), after a
/// failure it offers a continue for a video or a restart, then hands control back to the session.
/// </summary>
public sealed class EndGameUI : Behaviour
{
    public const string WinMorePlacement = "WinMore";
    public const string LooseSkipPlacement = "LooseSkip";
    public const string NoThanksText = "NO THANKS";
    public const string ContinueText = "CONTINUE";
    public const int RewardMultiplier = 5;
    public const int RateUsLevel = 3;
    public static readonly Vector2 LooseScoreWithSkipPosition = new(0f, 293f);
    public static readonly Vector2 LooseScoreWithoutSkipPosition = new(0f, 122.2f);
    public static readonly Vector3 LeftConfettiRotation = new(-30f, 90f, 0f);
    public static readonly Vector3 RightConfettiRotation = new(-30f, -90f, 0f);
    public const float ConfettiSeconds = 4f;

    public static float UIDelay = 0.5f;
    public static float UIDelayWin = 1f;

    public GamePlaySceneController _gamePlaySceneController = null!;
    public PlayerController _playerController = null!;

    public RectTransform _winConfettiLeftSpawnTransform = null!;
    public RectTransform _winConfettiRightSpawnTransform = null!;
    public Template<ParticleSpawner> _winConfettiParticleSpawner = null!;
    public CanvasGroup _winCanvasGroup = null!;
    public RectTransform _winDiamondRewardParent = null!;
    public Text _winDiamondRewardTotalDiamondAmountText = null!;
    public Text _winDiamondRewardWatchRewardedTotalDiamondAmountText = null!;
    public Text _winDiamondRewardWatchRewardedGetText = null!;
    public Text _winDiamondRewardClaimText = null!;
    public Text _winScoreText = null!;
    public Text _winBestScoreText = null!;
    public Button _winDiamondRewardWatchRewardedButton = null!;
    public Button _winDiamondRewardClaimButton = null!;

    public CanvasGroup _looseCanvasGroup = null!;
    public RectTransform _looseCountdownParent = null!;
    public Animator _looseCountdownAnimator = null!;
    public Text _looseCountdownText = null!;
    public Text _looseRestartText = null!;
    public Text _looseScoreText = null!;
    public Text _looseBestScoreText = null!;
    public Button _looseSkipButton = null!;
    public Button _looseRestartButton = null!;

    private UserController? _userController;
    private AudioController? _audioController;
    private PopupController? _popupController;
    private AdvertisementController? _advertisementController;
    private SessionDataController? _sessionDataController;

    /// <summary>
    /// Length of both countdowns, in steps of one second.
    /// </summary>
    private readonly int _countdownTotalTime = 5;
    private readonly string _countdownAnimationKey = "CountdownAnimation";

    private int _finishedLevel;
    private int _totalDiamondAmount;
    private int _watchRewardedTotalDiamondAmount;
    /// <summary>
    /// Shared by both screens, and cleared whenever one of them opens so that an earlier video
    /// cannot count for it.
    /// </summary>
    private bool _watchRewardedSuccess;
    /// <summary>
    /// True from the opening of the reward block until the first claim; it keeps one win from being
    /// paid twice.
    /// </summary>
    private bool _isWinRewardOpen;
    private RewardedPair _winPair = null!;
    private RewardedPair _loosePair = null!;
    private Coroutine? _winDelayCoroutine;
    private Coroutine? _winDiamondRewardCountdownCoroutine;
    private Coroutine? _looseDelayCoroutine;
    private Coroutine? _looseCountdownCoroutine;
    /// <summary>
    /// The shrinking of the skip offer after the failure countdown. It is held here because it
    /// outlives the coroutine that starts it and has to be killed on its own.
    /// </summary>
    private Sequence? _looseScaleSequence;
    private ParticleSpawner? _leftConfettiParticleSpawner;
    private ParticleSpawner? _rightConfettiParticleSpawner;
    private ComponentPool<ParticleSpawner>? _confettiPool;

    public int FinishedLevel => _finishedLevel;
    public bool IsWinScreenShown => _winCanvasGroup.GameObject.ActiveSelf;
    public bool IsLooseScreenShown => _looseCanvasGroup.GameObject.ActiveSelf;

    /// <summary>
    /// Without a registry the controllers stay null, and the screens then run without sound, popups
    /// or videos. Both screens are put into their closed state here, whatever the scene had active.
    /// </summary>
    protected override void Awake()
    {
        var registry = ControllerManager.Instance;
        _userController = registry?.UserController;
        _audioController = registry?.AudioController;
        _popupController = registry?.PopupController;
        _advertisementController = registry?.AdvertisementController;
        _sessionDataController = registry?.SessionDataController;
        _winPair = new RewardedPair(OnRewardedAdRewardedWinMore, OnRewardedAdClosedWinMore);
        _loosePair = new RewardedPair(OnRewardedAdRewardedLooseSkip, OnRewardedAdClosedLooseSkip);
        ResetWinUI();
        ResetLooseUI();
    }

    /// <summary>
    /// Stopping the coroutines also cancels a screen still waiting for its delay. Unsubscribing
    /// keeps the advertisement controller from calling into a destroyed screen.
    /// </summary>
    protected override void OnDestroy()
    {
        StopAllCoroutines();
        _looseScaleSequence?.Kill();
        _winPair.Unsubscribe();
        _loosePair.Unsubscribe();
    }

    // ---- Win ----

    public void ShowWinDiamondRewardUI(int finishedLevel, int totalDiamondAmount)
    {
        _audioController?.PlaySoundOneShot(_audioController.WinAudioClip);
        PlayWinConfetti();

        // At level 3 a player who has not rated the game sees the rating popup first, and the
        // reward block opens from the popup's last callback. Without a user or popup controller
        // the block opens directly, so the reward does not depend on the popup.
        if (finishedLevel == RateUsLevel && _userController is { } user && !user.GetIsGameRated() && _popupController is { } popups)
        {
            _winDelayCoroutine = StartCoroutine(AfterSeconds(UIDelayWin, () =>
                popups.ShowRateUsPopup(new RateUsPopupArgs(true, null, null, null, null,
                    () => ShowWinDiamondRewardBlock(finishedLevel, totalDiamondAmount)))));
            return;
        }
        _winDelayCoroutine = StartCoroutine(AfterSeconds(UIDelayWin, () => ShowWinDiamondRewardBlock(finishedLevel, totalDiamondAmount)));
    }

    private void ShowWinDiamondRewardBlock(int finishedLevel, int totalDiamondAmount)
    {
        // The rating popup can call back after this screen has been destroyed.
        if (!IsAlive(this)) return;
        ResetWinVariables();
        _winPair.Subscribe(_advertisementController);
        _isWinRewardOpen = true;
        _finishedLevel = finishedLevel;
        _totalDiamondAmount = totalDiamondAmount;
        // A reward of 12 diamonds gives 60, shown as "+60" beside "GET x5".
        _watchRewardedTotalDiamondAmount = totalDiamondAmount * RewardMultiplier;

        _winDiamondRewardTotalDiamondAmountText.Value = Number(_totalDiamondAmount);
        _winDiamondRewardWatchRewardedTotalDiamondAmountText.Value = string.Format(CultureInfo.InvariantCulture, "+{0}", _watchRewardedTotalDiamondAmount);
        _winDiamondRewardWatchRewardedGetText.Value = string.Format(CultureInfo.InvariantCulture, "GET x{0}", RewardMultiplier);
        _winDiamondRewardParent.GameObject.SetActive(true);
        _winCanvasGroup.GameObject.SetActive(true);
        _winScoreText.Value = Number(_playerController.Score);
        _winBestScoreText.Value = "BEST " + Number(_userController?.GetUserHighScore() ?? 0);

        // Read once, so that the buttons and the countdown started after the fade follow the same
        // choice. With a video the claim button is held back and later appears as "NO THANKS";
        // without one it is there at once as "CONTINUE".
        var videoLoaded = IsRewardedVideoLoaded();
        if (videoLoaded)
        {
            _winDiamondRewardClaimText.Value = NoThanksText;
            SetAlpha(_winDiamondRewardClaimText, 0f);
            _winDiamondRewardClaimButton.GameObject.SetActive(false);
            _winDiamondRewardWatchRewardedButton.GameObject.SetActive(true);
        }
        else
        {
            _winDiamondRewardClaimText.Value = ContinueText;
            SetAlpha(_winDiamondRewardClaimText, 1f);
            _winDiamondRewardClaimButton.GameObject.SetActive(true);
            _winDiamondRewardWatchRewardedButton.GameObject.SetActive(false);
        }

        FadeIn(_winCanvasGroup).OnComplete(() =>
            _winDiamondRewardCountdownCoroutine = StartCoroutine(WinDiamondRewardCountdown(videoLoaded)));
    }

    /// <summary>
    /// Has no number on screen and claims nothing at its end: its one effect is to bring in the
    /// claim button. The steps for 5 and 4 take a second each, so at 3 the button becomes active
    /// two seconds in, and its label fades in over one more second.
    /// </summary>
    private IEnumerator WinDiamondRewardCountdown(bool fadeLabel)
    {
        for (var i = _countdownTotalTime; i >= 1; i--)
        {
            if (i == 3 && fadeLabel)
            {
                _winDiamondRewardClaimButton.GameObject.SetActive(true);
                FadeLabel(_winDiamondRewardClaimText);
            }
            yield return new WaitForSeconds(1f);
        }
        _winDiamondRewardCountdownCoroutine = null;
    }

    public void OnWinWatchRewardedButtonClicked()
    {
        PlayButtonSound();
        if (!_isWinRewardOpen) return;
        // Stops the late claim button from appearing while the video is on.
        StopWinCountdown();
        // The offer may have gone since the screen opened; the player then simply takes the base amount.
        if (!IsRewardedVideoLoaded())
        {
            ClaimWinDiamondReward(_totalDiamondAmount);
            return;
        }
        // The controller cannot be null here, because without one IsRewardedVideoLoaded returns
        // false. The claim follows in the closed handler.
        _advertisementController!.ShowRewardedVideo(WinMorePlacement);
    }

    public void OnWinClaimButtonClicked()
    {
        PlayButtonSound();
        ClaimWinDiamondReward(_totalDiamondAmount);
    }

    public void OnRewardedAdRewardedWinMore() => _watchRewardedSuccess = true;

    /// <summary>
    /// Payment waits for the video to close. A video closed without the rewarded event still pays
    /// the base amount.
    /// </summary>
    public void OnRewardedAdClosedWinMore() =>
        ClaimWinDiamondReward(_watchRewardedSuccess ? _watchRewardedTotalDiamondAmount : _totalDiamondAmount);

    /// <summary>
    /// The one place where a win is paid, reached from the claim button, the missing video and the
    /// closed video. The flag is cleared before anything else, so a later call returns at once. The
    /// diamond bar is frozen before the balance changes, and the amount is left in the session
    /// data. The screen is reset before the restart.
    /// </summary>
    private void ClaimWinDiamondReward(int amount)
    {
        if (!_isWinRewardOpen) return;
        _isWinRewardOpen = false;
        _gamePlaySceneController.GameplayUI.DiamondBarUI.SetDiamondBarFreezeStatus(true);
        _userController?.AddDiamond(amount);
        if (_sessionDataController is not null) _sessionDataController.LastCollectedDiamondAmount = amount;
        HideWinUI();
        _gamePlaySceneController.RestartGame(false);
    }

    private void HideWinUI()
    {
        StopWinConfetti();
        StopCoroutine(_winDelayCoroutine);
        _winDelayCoroutine = null;
        StopWinCountdown();
        _winPair.Unsubscribe();
        ResetWinUI();
    }

    private void ResetWinVariables()
    {
        _finishedLevel = 0;
        _totalDiamondAmount = 0;
        _watchRewardedTotalDiamondAmount = 0;
        _watchRewardedSuccess = false;
    }

    private void ResetWinUI()
    {
        // The fade is killed before the alpha is set, or a running one would write its own value
        // over the 0.
        Tweens.Kill(_winCanvasGroup);
        _winCanvasGroup.Alpha = 0f;
        _winCanvasGroup.GameObject.SetActive(false);
        _winDiamondRewardParent.GameObject.SetActive(false);
        SetAlpha(_winDiamondRewardClaimText, 0f);
        _winDiamondRewardClaimButton.GameObject.SetActive(false);
        _winDiamondRewardWatchRewardedButton.GameObject.SetActive(false);
    }

    private void StopWinCountdown()
    {
        StopCoroutine(_winDiamondRewardCountdownCoroutine);
        _winDiamondRewardCountdownCoroutine = null;
        // The label's fade runs apart from the coroutine, so it has to be killed separately.
        Tweens.Kill(_winDiamondRewardClaimText);
    }

    private void PlayWinConfetti()
    {
        StopWinConfetti();
        // Created on the first win and kept, so later wins can reuse the spawners.
        _confettiPool ??= new ComponentPool<ParticleSpawner>(_winConfettiParticleSpawner);
        _leftConfettiParticleSpawner = SpawnConfetti(_winConfettiLeftSpawnTransform, LeftConfettiRotation);
        _rightConfettiParticleSpawner = SpawnConfetti(_winConfettiRightSpawnTransform, RightConfettiRotation);
    }

    private ParticleSpawner SpawnConfetti(RectTransform spawnPoint, Vector3 rotation)
    {
        var pool = _confettiPool!;
        var spawner = pool.Get(spawnPoint);
        spawner.Transform.LocalEulerAngles = rotation;
        spawner.Play();
        // After four seconds the spawner goes back to the pool. The pool is held in a local for
        // the callback.
        spawner.ReleaseAfter(ConfettiSeconds, () => pool.Release(spawner));
        return spawner;
    }

    /// <summary>
    /// Stops the effects and forgets them, but does not return them to the pool; that is left to
    /// the callback set in SpawnConfetti.
    /// </summary>
    private void StopWinConfetti()
    {
        _leftConfettiParticleSpawner?.Stop();
        _rightConfettiParticleSpawner?.Stop();
        _leftConfettiParticleSpawner = null;
        _rightConfettiParticleSpawner = null;
    }

    // ---- Failure ----

    public void ShowLooseUI() => _looseDelayCoroutine = StartCoroutine(AfterSeconds(UIDelay, OpenLooseUI));

    private void OpenLooseUI()
    {
        ResetLooseVariables();
        _loosePair.Subscribe(_advertisementController);
        _looseCanvasGroup.GameObject.SetActive(true);
        _looseScoreText.Value = Number(_playerController.Score);
        _looseBestScoreText.Value = "BEST " + Number(_userController?.GetUserHighScore() ?? 0);

        var videoLoaded = IsRewardedVideoLoaded();
        // With a video the score moves to height 293 and the countdown badge and skip button
        // appear, while restart is held back. Without one the score sits at 122.2 and restart is
        // available at once.
        if (videoLoaded)
        {
            _looseScoreText.RectTransform.AnchoredPosition = LooseScoreWithSkipPosition;
            // Shows 5 during the fade-in, before the countdown writes its first number.
            _looseCountdownText.Value = Number(_countdownTotalTime);
            _looseCountdownParent.GameObject.SetActive(true);
            _looseSkipButton.GameObject.SetActive(true);
            _looseCountdownAnimator.Play(_countdownAnimationKey);
        }
        else
        {
            _looseScoreText.RectTransform.AnchoredPosition = LooseScoreWithoutSkipPosition;
            SetAlpha(_looseRestartText, 1f);
            _looseRestartButton.GameObject.SetActive(true);
        }

        FadeIn(_looseCanvasGroup).OnComplete(() => _looseCountdownCoroutine = StartCoroutine(LooseCountdown(videoLoaded)));
    }

    /// <summary>
    /// Counts 5 to 1 in steps of one second. With a video offered, restart becomes active at 3, two
    /// seconds in. At the end the badge and skip button shrink away and are switched off, which
    /// withdraws the continue; the screen then stays until restart is clicked.
    /// </summary>
    private IEnumerator LooseCountdown(bool fadeLabel)
    {
        _looseCountdownAnimator.Play(_countdownAnimationKey);
        for (var i = _countdownTotalTime; i >= 1; i--)
        {
            if (i == 3 && fadeLabel)
            {
                _looseRestartButton.GameObject.SetActive(true);
                FadeLabel(_looseRestartText);
            }
            _looseCountdownText.Value = Number(i);
            yield return new WaitForSeconds(1f);
        }

        var badge = _looseCountdownParent;
        var skip = _looseSkipButton.Transform;
        _looseScaleSequence = Tweens.Sequence()
            .Join(ScaleTo(badge, Vector3.Zero))
            .Join(ScaleTo(skip, Vector3.Zero))
            .SetTarget(this)
            .OnComplete(() =>
            {
                badge.GameObject.SetActive(false);
                skip.GameObject.SetActive(false);
                _looseScaleSequence = null;
            });
        _looseCountdownCoroutine = null;
    }

    /// <summary>
    /// The countdown stops first, so the offer does not run out while the video plays. If the video
    /// is no longer available, the click leads to a restart and not to a free continue.
    /// </summary>
    public void OnLooseSkipButtonClicked()
    {
        PlayButtonSound();
        StopLooseCountdown();
        if (!IsRewardedVideoLoaded())
        {
            HideLooseUI();
            _gamePlaySceneController.RestartGame(true);
            return;
        }
        _advertisementController!.ShowRewardedVideo(LooseSkipPlacement);
    }

    public void OnLooseRestartButtonClicked()
    {
        PlayButtonSound();
        HideLooseUI();
        _gamePlaySceneController.RestartGame(true);
    }

    public void OnRewardedAdRewardedLooseSkip() => _watchRewardedSuccess = true;

    /// <summary>
    /// A watched video resumes the game at the continue position; one closed without the rewarded
    /// event counts as a restart.
    /// </summary>
    public void OnRewardedAdClosedLooseSkip()
    {
        if (_watchRewardedSuccess)
        {
            _gamePlaySceneController.ResumeGame(false, _gamePlaySceneController.ContinuePosition);
            HideLooseUI();
            return;
        }
        HideLooseUI();
        _gamePlaySceneController.RestartGame(true);
    }

    /// <summary>
    /// Also cancels an opening that is still waiting for its delay, so the screen cannot come up
    /// after it was hidden.
    /// </summary>
    private void HideLooseUI()
    {
        StopCoroutine(_looseDelayCoroutine);
        _looseDelayCoroutine = null;
        StopLooseCountdown();
        _loosePair.Unsubscribe();
        ResetLooseUI();
    }

    private void ResetLooseVariables() => _watchRewardedSuccess = false;

    private void ResetLooseUI()
    {
        Tweens.Kill(_looseCanvasGroup);
        // Has to be killed before the scales are restored below, or it would go on shrinking the
        // badge and the button.
        _looseScaleSequence?.Kill();
        _looseScaleSequence = null;
        _looseCanvasGroup.Alpha = 0f;
        _looseCanvasGroup.GameObject.SetActive(false);
        SetAlpha(_looseRestartText, 0f);
        _looseSkipButton.GameObject.SetActive(false);
        _looseRestartButton.GameObject.SetActive(false);
        _looseCountdownParent.GameObject.SetActive(false);
        // The end of the countdown leaves both at scale zero; without this the next offer would be
        // active but invisible.
        _looseCountdownParent.LocalScale = Vector3.One;
        _looseSkipButton.Transform.LocalScale = Vector3.One;
    }

    /// <summary>
    /// Leaves the shrinking sequence alone; ResetLooseUI kills that.
    /// </summary>
    private void StopLooseCountdown()
    {
        StopCoroutine(_looseCountdownCoroutine);
        _looseCountdownCoroutine = null;
        Tweens.Kill(_looseRestartText);
    }

    // ---- Helpers ----

    private bool IsRewardedVideoLoaded() => _advertisementController?.IsRewardedVideoLoaded() ?? false;

    private void PlayButtonSound() => _audioController?.PlaySoundOneShot(_audioController.ButtonAudioClip);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetAlpha(Graphic graphic, float alpha) => graphic.Color = graphic.Color.WithAlpha(alpha);

    /// <summary>
    /// Fades from the current alpha to 1 in 0.2 seconds. The group is set as the target so that
    /// Tweens.Kill on it finds this fade, and the tween is returned so callers can start their
    /// countdown on completion.
    /// </summary>
    private static Tweener<float> FadeIn(CanvasGroup group) =>
        Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.2f).SetEase(Ease.OutQuad).SetTarget(group);

    /// <summary>
    /// Takes one second. The label is the target, which is how the two stop methods find the fade.
    /// </summary>
    private static void FadeLabel(Text label) =>
        Tweens.To(() => label.Color.A, a => label.Color = label.Color.WithAlpha(a), 1f, 1f).SetEase(Ease.Linear).SetTarget(label);

    /// <summary>
    /// Sets no target of its own: it is joined into the sequence in LooseCountdown and ends with
    /// it.
    /// </summary>
    private static Tweener<Vector3> ScaleTo(Transform transform, Vector3 scale) =>
        Tweens.To(() => transform.LocalScale, s => transform.LocalScale = s, scale, 0.2f).SetEase(Ease.OutQuad);

    private static IEnumerator AfterSeconds(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    /// <summary>A screen's two handlers of the rewarded video, subscribed only while that screen is up.</summary>
    private sealed class RewardedPair
    {
        /// <summary>
        /// Both delegates are kept so that the ones removed are the same ones that were added.
        /// </summary>
        private readonly Action _onRewarded;
        private readonly Action _onClosed;
        private AdvertisementController? _subscribedTo;

        public RewardedPair(Action onRewarded, Action onClosed)
        {
            _onRewarded = onRewarded;
            _onClosed = onClosed;
        }

        public void Subscribe(AdvertisementController? advertisement)
        {
            // Subscribing again while subscribed does nothing; otherwise one video would run each
            // handler twice. Both screens listen to the same events, so a screen that is not up
            // must stay unsubscribed or it would react to the other's video.
            if (advertisement is null || _subscribedTo is not null) return;
            advertisement.OnRewardedAdRewarded += _onRewarded;
            advertisement.OnRewardedAdClosed += _onClosed;
            _subscribedTo = advertisement;
        }

        public void Unsubscribe()
        {
            var advertisement = _subscribedTo;
            // Cleared before the check, so the pair can subscribe anew even when the controller it
            // used has been destroyed.
            _subscribedTo = null;
            if (!IsAlive(advertisement)) return;
            advertisement!.OnRewardedAdRewarded -= _onRewarded;
            advertisement.OnRewardedAdClosed -= _onClosed;
        }
    }
}
