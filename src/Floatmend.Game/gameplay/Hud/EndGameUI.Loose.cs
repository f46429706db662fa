/*
 * Runs the failure screen from a delayed opening to a restart or a continue. ShowLooseUI waits
 * UIDelay, OpenLooseUI lays the screen out by whether a rewarded video is loaded, and
 * LooseCountdown starts once the fade-in completes. The buttons and the ad handlers lead to
 * RestartGame(true) or ResumeGame, and each of these exits goes through HideLooseUI, which stops
 * the coroutines, drops the ad subscription and restores the hidden state. The reward flag and the
 * countdown length are shared with the win half.
 */
using System.Collections;
using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.Tweening;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI.GameUI;

/// <summary>The failure half: the five-second offer of a continue for a video, and the restart.</summary>
public sealed partial class EndGameUI
{
    public const string LooseSkipPlacement = "LooseSkip";
    public static readonly Vector2 LooseScoreWithSkipPosition = new(0f, 293f);
    public static readonly Vector2 LooseScoreWithoutSkipPosition = new(0f, 122.2f);

    internal CanvasGroup _looseCanvasGroup = null!;
    internal RectTransform _looseCountdownParent = null!;
    internal Animator _looseCountdownAnimator = null!;
    internal Text _looseCountdownText = null!;
    internal Text _looseRestartText = null!;
    internal Text _looseScoreText = null!;
    internal Text _looseBestScoreText = null!;
    internal Button _looseSkipButton = null!;
    internal Button _looseRestartButton = null!;

    private RewardedPair _loosePair = null!;
    /// <summary>
    /// Stays set after the delay has run, until HideLooseUI clears it, so CloseForRestart can also
    /// cancel a screen that is still waiting to open.
    /// </summary>
    private Coroutine? _looseDelayCoroutine;
    private Coroutine? _looseCountdownCoroutine;
    private Sequence? _looseScaleSequence;

    /// <summary>
    /// False during the opening delay, because the canvas is activated only in OpenLooseUI.
    /// </summary>
    public bool IsLooseScreenShown => _looseCanvasGroup.GameObject.ActiveSelf;

    public void ShowLooseUI() => _looseDelayCoroutine = StartCoroutine(AfterSeconds(UIDelay, OpenLooseUI));

    private void OpenLooseUI()
    {
        // The flag is shared with the win screen, so it is cleared before subscribing; a reward
        // left from an earlier video would otherwise count as a continue.
        ResetLooseVariables();
        _loosePair.Subscribe(_advertisementController);
        _looseCanvasGroup.GameObject.SetActive(true);
        _looseScoreText.Value = Number(_playerController.Score);
        _looseBestScoreText.Value = BestScoreText();

        // Read once and handed on to the countdown, so the label fade matches the layout chosen
        // here even if the video's state changes meanwhile.
        var videoLoaded = IsRewardedVideoLoaded();
        if (videoLoaded)
        {
            _looseScoreText.RectTransform.AnchoredPosition = LooseScoreWithSkipPosition;
            _looseCountdownText.Value = Number(_countdownTotalTime);
            _looseCountdownParent.GameObject.SetActive(true);
            _looseSkipButton.GameObject.SetActive(true);
            _looseCountdownAnimator.Play(_countdownAnimationKey);
        }
        else
        {
            _looseScoreText.RectTransform.AnchoredPosition = LooseScoreWithoutSkipPosition;
            // ResetLooseUI left the label at alpha 0 and no fade follows in this branch, so it
            // must be made visible here.
            SetAlpha(_looseRestartText, 1f);
            _looseRestartButton.GameObject.SetActive(true);
        }

        FadeIn(_looseCanvasGroup).OnComplete(() => _looseCountdownCoroutine = StartCoroutine(LooseCountdown(videoLoaded)));
    }

    /// <summary>
    /// With a total of 5 the text shows 5, 4, 3, 2, 1 for one second each. The restart button
    /// appears at 3, two seconds in, and the badge and skip button shrink away after five.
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
            .Join(badge.ScaleTo(Vector3.Zero, 0.2f).SetEase(Ease.OutQuad))
            .Join(skip.ScaleTo(Vector3.Zero, 0.2f).SetEase(Ease.OutQuad))
            .SetTarget(this)
            .OnComplete(() =>
            {
                badge.GameObject.SetActive(false);
                skip.GameObject.SetActive(false);
                _looseScaleSequence = null;
            });
        _looseCountdownCoroutine = null;
    }

    public void OnLooseSkipButtonClicked()
    {
        PlayButtonSound();
        // Stopped before the video starts, so the offer can't run out and shrink behind it.
        StopLooseCountdown();
        if (!IsRewardedVideoLoaded())
        {
            HideLooseUI();
            _gamePlaySceneController.RestartGame(true);
            return;
        }
        // The controller can't be null here, since IsRewardedVideoLoaded returns false without
        // one.
        _advertisementController!.ShowRewardedVideo(LooseSkipPlacement);
    }

    public void OnLooseRestartButtonClicked()
    {
        PlayButtonSound();
        HideLooseUI();
        _gamePlaySceneController.RestartGame(true);
    }

    /// <summary>Puts away whichever end screen is up, as its buttons would, before the level starts again from elsewhere (the debug panel).</summary>
    public void CloseForRestart()
    {
        if (IsLooseScreenShown || _looseDelayCoroutine is not null) HideLooseUI();
        if (IsWinScreenShown || _winDelayCoroutine is not null) HideWinUI();
    }

    /// <summary>
    /// Only records the reward; the game moves on when the closed handler reads the flag.
    /// </summary>
    public void OnRewardedAdRewardedLooseSkip() => _watchRewardedSuccess = true;

    public void OnRewardedAdClosedLooseSkip()
    {
        // A video closed without a reward leads to the same restart as the restart button.
        if (_watchRewardedSuccess)
        {
            _gamePlaySceneController.ResumeGame(false, _gamePlaySceneController.ContinuePosition);
            HideLooseUI();
            return;
        }
        HideLooseUI();
        _gamePlaySceneController.RestartGame(true);
    }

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
        _looseCanvasGroup.KillTweens();
        // Killed before the scales are set back to one below, or a shrink still running would
        // overwrite them.
        _looseScaleSequence?.Kill();
        _looseScaleSequence = null;
        _looseCanvasGroup.Alpha = 0f;
        _looseCanvasGroup.GameObject.SetActive(false);
        SetAlpha(_looseRestartText, 0f);
        _looseSkipButton.GameObject.SetActive(false);
        _looseRestartButton.GameObject.SetActive(false);
        _looseCountdownParent.GameObject.SetActive(false);
        _looseCountdownParent.LocalScale = Vector3.One;
        _looseSkipButton.Transform.LocalScale = Vector3.One;
    }

    private void StopLooseCountdown()
    {
        StopCoroutine(_looseCountdownCoroutine);
        _looseCountdownCoroutine = null;
        // The fade started at 3 is a tween of its own, so stopping the coroutine would not end it.
        _looseRestartText.KillTweens();
    }
}
