/*
 * Celebrates a win and pays out its diamonds exactly once per opened reward screen.
 * ShowWinDiamondRewardUI starts sound and confetti at once and, after UIDelayWin, opens the reward
 * block directly or through the rate-us popup. The claim button, the video button and the ad's
 * closed handler all end in ClaimWinDiamondReward, which credits the amount, hides the screen and
 * restarts the game. _isWinRewardOpen guards that payment, while _watchRewardedSuccess, shared
 * with the failure half, decides between the base and the multiplied amount.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.Tweening;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI.GameUI;

/// <summary>The win half: confetti, the rate-us stop on level 3, and the diamond reward with its video offer.</summary>
public sealed partial class EndGameUI
{
    public const string WinMorePlacement = "WinMore";
    public const string NoThanksText = "NO THANKS";
    public const string ContinueText = "CONTINUE";
    public const int RewardMultiplier = 5;
    public const int RateUsLevel = 3;
    /// <summary>
    /// The two rotations differ only in the sign of the yaw, so the bursts fly in opposite
    /// horizontal directions at the same tilt.
    /// </summary>
    public static readonly Vector3 LeftConfettiRotation = new(-30f, 90f, 0f);
    public static readonly Vector3 RightConfettiRotation = new(-30f, -90f, 0f);
    /// <summary>
    /// Longer than a piece's default lifetime of 2.6 seconds, so the pieces have faded out before
    /// the spawner goes back to the pool.
    /// </summary>
    public const float ConfettiSeconds = 4f;

    internal RectTransform _winConfettiLeftSpawnTransform = null!;
    internal RectTransform _winConfettiRightSpawnTransform = null!;
    internal Template<ParticleSpawner> _winConfettiParticleSpawner = null!;
    internal CanvasGroup _winCanvasGroup = null!;
    internal RectTransform _winDiamondRewardParent = null!;
    internal Text _winDiamondRewardTotalDiamondAmountText = null!;
    internal Text _winDiamondRewardWatchRewardedTotalDiamondAmountText = null!;
    internal Text _winDiamondRewardWatchRewardedGetText = null!;
    internal Text _winDiamondRewardClaimText = null!;
    internal Text _winScoreText = null!;
    internal Text _winBestScoreText = null!;
    internal Button _winDiamondRewardWatchRewardedButton = null!;
    internal Button _winDiamondRewardClaimButton = null!;

    private int _finishedLevel;
    private int _totalDiamondAmount;
    private int _watchRewardedTotalDiamondAmount;
    /// <summary>
    /// True from the opening of the reward block until the first claim; later claims return without
    /// paying.
    /// </summary>
    private bool _isWinRewardOpen;
    private RewardedPair _winPair = null!;
    /// <summary>
    /// Keeps its value after the delay has run, until HideWinUI clears it; CloseForRestart uses it
    /// to catch a win whose screen is not up yet.
    /// </summary>
    private Coroutine? _winDelayCoroutine;
    private Coroutine? _winDiamondRewardCountdownCoroutine;
    private ParticleSpawner? _leftConfettiParticleSpawner;
    private ParticleSpawner? _rightConfettiParticleSpawner;
    /// <summary>
    /// Created on the first win and kept, so later wins can reuse spawners that have been released.
    /// </summary>
    private ComponentPool<ParticleSpawner>? _confettiPool;

    public int FinishedLevel => _finishedLevel;
    public bool IsWinScreenShown => _winCanvasGroup.GameObject.ActiveSelf;

    /// <summary>The two confetti bursts of the last win while they fly; null once they are done.</summary>
    public ParticleSpawner? LeftConfetti => _leftConfettiParticleSpawner;
    public ParticleSpawner? RightConfetti => _rightConfettiParticleSpawner;

    public void ShowWinDiamondRewardUI(int finishedLevel, int totalDiamondAmount)
    {
        _audioController?.PlaySoundOneShot(_audioController.WinAudioClip);
        PlayWinConfetti();

        // The popup comes only on level 3, for a known user who has not rated, and when a popup
        // controller exists. In every other case the reward block opens straight after the delay.
        if (finishedLevel == RateUsLevel && _userController is { } user && !user.GetIsGameRated() && _popupController is { } popups)
        {
            // The reward block is handed to the popup as its last callback, so here it opens when
            // the popup calls back and not when the delay ends.
            _winDelayCoroutine = StartCoroutine(AfterSeconds(UIDelayWin, () =>
                popups.ShowRateUsPopup(new RateUsPopupArgs(true, null, null, null, null,
                    () => ShowWinDiamondRewardBlock(finishedLevel, totalDiamondAmount)))));
            return;
        }
        _winDelayCoroutine = StartCoroutine(AfterSeconds(UIDelayWin, () => ShowWinDiamondRewardBlock(finishedLevel, totalDiamondAmount)));
    }

    private void ShowWinDiamondRewardBlock(int finishedLevel, int totalDiamondAmount)
    {
        // The rate-us popup holds this call as a callback and may run it after this object has
        // been destroyed.
        if (!IsAlive(this)) return;
        // Must come before the assignments below, because it zeroes the same fields along with the
        // reward flag.
        ResetWinVariables();
        _winPair.Subscribe(_advertisementController);
        _isWinRewardOpen = true;
        _finishedLevel = finishedLevel;
        _totalDiamondAmount = totalDiamondAmount;
        // With 12 diamonds collected this is 60, so the offer reads "+60" and "GET x5" beside the
        // base amount of 12.
        _watchRewardedTotalDiamondAmount = totalDiamondAmount * RewardMultiplier;

        _winDiamondRewardTotalDiamondAmountText.Value = Number(_totalDiamondAmount);
        _winDiamondRewardWatchRewardedTotalDiamondAmountText.Value = string.Format(CultureInfo.InvariantCulture, "+{0}", _watchRewardedTotalDiamondAmount);
        _winDiamondRewardWatchRewardedGetText.Value = string.Format(CultureInfo.InvariantCulture, "GET x{0}", RewardMultiplier);
        _winDiamondRewardParent.GameObject.SetActive(true);
        _winCanvasGroup.GameObject.SetActive(true);
        _winScoreText.Value = Number(_playerController.Score);
        _winBestScoreText.Value = BestScoreText();

        // Five times nothing is nothing: a win without diamonds never asks for a video.
        var videoOffered = _totalDiamondAmount > 0 && IsRewardedVideoLoaded();
        if (videoOffered)
        {
            // While a video is offered, the way to decline starts hidden and transparent;
            // WinDiamondRewardCountdown brings it in later.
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
            _winDiamondRewardCountdownCoroutine = StartCoroutine(WinDiamondRewardCountdown(videoOffered)));
    }

    /// <summary>
    /// With a total of 5 the claim button is activated at i = 3, two seconds after the fade-in, and
    /// its label then takes one more second to appear. Without an offer the button is already
    /// visible and the loop only waits.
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
        // A click that arrives after the claim, while the screen is going away, must not start a
        // video.
        if (!_isWinRewardOpen) return;
        StopWinCountdown();
        // The offer may have gone since the screen opened; the player then simply takes the base amount.
        if (!IsRewardedVideoLoaded() || _totalDiamondAmount <= 0)
        {
            ClaimWinDiamondReward(_totalDiamondAmount);
            return;
        }
        // Not null here, because IsRewardedVideoLoaded would have returned false and the base
        // amount would have been claimed above.
        _advertisementController!.ShowRewardedVideo(WinMorePlacement);
    }

    public void OnWinClaimButtonClicked()
    {
        PlayButtonSound();
        ClaimWinDiamondReward(_totalDiamondAmount);
    }

    /// <summary>
    /// Pays nothing yet; the amount is settled when the video closes, where this flag is read.
    /// </summary>
    public void OnRewardedAdRewardedWinMore() => _watchRewardedSuccess = true;

    /// <summary>
    /// With 12 diamonds collected, closing after the reward claims 60 and closing early claims 12.
    /// </summary>
    public void OnRewardedAdClosedWinMore() =>
        ClaimWinDiamondReward(_watchRewardedSuccess ? _watchRewardedTotalDiamondAmount : _totalDiamondAmount);

    private void ClaimWinDiamondReward(int amount)
    {
        if (!_isWinRewardOpen) return;
        // Cleared before anything is paid, so a second claim arriving by another button or by the
        // ad's closed handler finds it false.
        _isWinRewardOpen = false;
        // The bar is frozen before AddDiamond changes the balance, so keep this order.
        _gamePlaySceneController.GameplayUI.DiamondBarUI.SetDiamondBarFreezeStatus(true);
        _userController?.AddDiamond(amount);
        // Carries the amount to the next menu, where GameplayUI.ShowGameplayMenuUI passes it to
        // the diamond bar.
        if (_sessionDataController is not null) _sessionDataController.LastCollectedDiamondAmount = amount;
        HideWinUI();
        // A win restarts with false, while the failure screen passes true.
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
        _winCanvasGroup.KillTweens();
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
        // The label's fade runs apart from the coroutine and has to be ended separately.
        _winDiamondRewardClaimText.KillTweens();
    }

    private void PlayWinConfetti()
    {
        // Bursts of an earlier win are cut short first, since the two fields below can track only
        // one pair.
        StopWinConfetti();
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
        // After four seconds the spawner returns to the pool. By then a newer win may have put
        // other spawners in the fields, so each field is cleared only if it still holds this one.
        spawner.ReleaseAfter(ConfettiSeconds, () =>
        {
            pool.Release(spawner);
            if (_leftConfettiParticleSpawner == spawner) _leftConfettiParticleSpawner = null;
            if (_rightConfettiParticleSpawner == spawner) _rightConfettiParticleSpawner = null;
        });
        return spawner;
    }

    /// <summary>
    /// Hides the pieces and forgets the spawners, but does not release them: the timer set in
    /// SpawnConfetti keeps running and returns each one to the pool.
    /// </summary>
    private void StopWinConfetti()
    {
        _leftConfettiParticleSpawner?.Stop();
        _rightConfettiParticleSpawner?.Stop();
        _leftConfettiParticleSpawner = null;
        _rightConfettiParticleSpawner = null;
    }
}
