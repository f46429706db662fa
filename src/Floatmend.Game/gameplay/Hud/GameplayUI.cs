/*
 * Drives the in-game display through its menu, play and end phases. Awake finds the services and
 * subscribes to the player's score, shot and booster events, which then update the texts and
 * colours, while Update moves the booster gauge each frame. ShowGameplayMenuUI puts the corner
 * panels in place, HideGameplayUI slides them out, ShowGameplayUI resets the level banner, gauge
 * and score panel, and HideScorePanel takes the last two away. Running tweens are killed before a
 * panel is put back, because a slide still under way would move it again.
 */
using System.Globalization;
using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.UI.LevelMap;
using Floatmend.Engine;
using Floatmend.Engine.Tweening;
using Floatmend.Engine.UI;
using TeskLog;

namespace Assets.Scripts.UI.GameUI;

/// <summary>
/// The heads-up display: level banner, running score, booster gauge, the first-level hint and the menu panels that
/// are on screen before the first touch and slide away when the game starts.
/// </summary>
public sealed class GameplayUI : Behaviour
{
    public const string DescText = "Swipe  to  Shoot";
    public const string LevelTextFormat = "Level {0}";
    /// <summary>
    /// Shared by SlideX and SlideY, so all panels that leave together also arrive together.
    /// </summary>
    public const float PanelSlideSeconds = 0.2f;

    /// <summary>How far the life bar rises out of view when the game starts.</summary>
    public const float LifeBarSlide = 160f;

    internal PlayerController PlayerController = null!;
    internal DiamondBarUI DiamondBarUI = null!;
    internal SettingsBarUI SettingsBarUI = null!;
    internal LifeBarUI LifeBarUI = null!;
    /// <summary>
    /// These three may be absent from a scene; the map button then only plays its sound.
    /// </summary>
    internal LevelMapUI? LevelMapUI;
    internal SkinBarUI? SkinBarUI;
    internal SubscriptionBarUI? SubscriptionBarUI;

    /// <summary>Buys ad removal; shown only while ads are not removed for good.</summary>
    internal Button? _removeAdsButton;

    internal Text _descText = null!;
    internal Text _levelText = null!;
    internal Text _scoreText = null!;
    internal Text _comingSoonText = null!;
    internal RectTransform _scorePanelTransform = null!;
    internal RectTransform _topLeftPanelTransform = null!;
    internal RectTransform _topRightPanelTransform = null!;
    internal RectTransform _bottomLeftPanelTransform = null!;
    internal RectTransform _lifeBarPanelTransform = null!;
    internal RectTransform _handGesture = null!;
    internal Image _boostFillImage = null!;
    internal Image _boostFillBGImage = null!;

    private readonly TeskLogController _logController = new(TeskLogLevels.Log, nameof(GameplayUI));
    private UserController? _userController;
    private SessionDataController? _sessionDataController;
    private PurchaseController? _purchaseController;
    /// <summary>
    /// Non-null only while the coming-soon text is being animated, so HideComingSoonText uses it to
    /// tell whether there is anything to hide.
    /// </summary>
    private Sequence? _comingSoonSequence;
    /// <summary>
    /// Kept because the slide waits half a second before it moves, and ShowGameplayUI may have to
    /// cancel it in that time.
    /// </summary>
    private Tween? _scorePanelTween;

    /// <summary>
    /// Resting places that ShowGameplayMenuUI and ShowGameplayUI restore after the panels have slid
    /// out. The first three corners and the score are fixed here; the life bar's place is read from
    /// the scene in Awake.
    /// </summary>
    private readonly Vector2 _scorePanelInitialAnchoredPosition = new(0f, 0f);
    private readonly Vector2 _topRightPanelInitialAnchoredPosition = new(-50f, -73.7f);
    private readonly Vector2 _topLeftPanelInitialAnchoredPosition = new(57.3f, -66.3f);
    private readonly Vector2 _bottomLeftPanelInitialAnchoredPosition = new(50f, 150f);
    private Vector2 _lifeBarPanelInitialAnchoredPosition;

    protected override void Awake()
    {
        var registry = ControllerManager.Instance;
        _userController = registry?.UserController;
        _sessionDataController = registry?.SessionDataController;
        _purchaseController = registry?.PurchaseController;
        // Needs _userController, which decides whether the remove-ads button shows, so the
        // services are looked up first.
        InitializeVariables();
        if (_purchaseController is not null) _purchaseController.OnPurchaseItemSucceed += OnPurchaseItemSucceed;
        // Has to be read before any slide moves the bar, since both the reset and the slide's
        // target are computed from it.
        _lifeBarPanelInitialAnchoredPosition = _lifeBarPanelTransform.AnchoredPosition;
        PlayerController.OnScoreUpdated += OnScoreUpdated;
        PlayerController.OnShoot += OnShoot;
        PlayerController.OnBoosterModeStateUpdated += OnBoosterModeStateUpdated;
    }

    protected override void OnDestroy()
    {
        _comingSoonSequence?.Kill();
        _scorePanelTween?.Kill();
        // The purchase controller is checked on its own, so its handler is removed even when the
        // player has already been destroyed and the method returns below.
        if (IsAlive(_purchaseController)) _purchaseController!.OnPurchaseItemSucceed -= OnPurchaseItemSucceed;
        if (!IsAlive(PlayerController)) return;
        PlayerController.OnScoreUpdated -= OnScoreUpdated;
        PlayerController.OnShoot -= OnShoot;
        PlayerController.OnBoosterModeStateUpdated -= OnBoosterModeStateUpdated;
    }

    public void InitializeVariables()
    {
        _comingSoonText.GameObject.SetActive(false);
        // Only a definite true hides the button; with no user controller the result is null and
        // the button shows.
        _removeAdsButton?.GameObject.SetActive(_userController?.IsAdsRemoved() != true);
        _scoreText.Value = ScoreTexts.Of(PlayerController.Score);
    }

    public void ShowGameplayMenuUI()
    {
        _descText.Value = DescText;
        // Without a user controller the level counts as 1, so the swipe hint and the hand are
        // shown.
        var firstLevel = (_userController?.GetUserLevel() ?? 1) == 1;
        _descText.GameObject.SetActive(firstLevel);
        _handGesture.GameObject.SetActive(firstLevel);

        // Ends slides left over from HideGameplayUI, which would otherwise keep pulling the panels
        // away from the positions set below.
        Tweens.Kill(_topRightPanelTransform);
        Tweens.Kill(_topLeftPanelTransform);
        Tweens.Kill(_bottomLeftPanelTransform);
        Tweens.Kill(_lifeBarPanelTransform);
        _lifeBarPanelTransform.AnchoredPosition = _lifeBarPanelInitialAnchoredPosition;
        _topRightPanelTransform.AnchoredPosition = _topRightPanelInitialAnchoredPosition;
        _topLeftPanelTransform.AnchoredPosition = _topLeftPanelInitialAnchoredPosition;
        _bottomLeftPanelTransform.AnchoredPosition = _bottomLeftPanelInitialAnchoredPosition;
        SettingsBarUI.HideSettingsContent();

        // The amount was stored by the end screen when the reward was claimed. Zero, or no session
        // controller, leaves the diamond bar alone.
        var collected = _sessionDataController?.LastCollectedDiamondAmount ?? 0;
        if (collected > 0) DiamondBarUI.CollectDiamond(collected);
    }

    /// <summary>
    /// Takes the menu's corners and the life bar away for good in this scene: a trial from the editor records nothing,
    /// so the store, skins, map, teams and currencies have no place in it. The level, the score and the hint stay.
    /// </summary>
    public void HideMenuForTrial()
    {
        // ShowGameplayMenuUI only moves these panels and does not activate them, so they stay
        // hidden when the menu is shown again.
        _topLeftPanelTransform.GameObject.SetActive(false);
        _topRightPanelTransform.GameObject.SetActive(false);
        _bottomLeftPanelTransform.GameObject.SetActive(false);
        _lifeBarPanelTransform.GameObject.SetActive(false);
    }

    public void ShowGameplayUI(int level)
    {
        _levelText.Value = string.Format(CultureInfo.InvariantCulture, LevelTextFormat, level);
        // The gauge is emptied at once instead of draining through Update's smoothing, and a red
        // left from booster mode is set back to white.
        _boostFillImage.FillAmount = 0f;
        _boostFillImage.Color = Color.White;
        _boostFillImage.GameObject.SetActive(true);
        // Update turns the background on again as soon as there is some boost.
        _boostFillBGImage.GameObject.SetActive(false);
        // A slide from HideScorePanel may still be waiting out its delay and would carry the panel
        // off after this reset.
        _scorePanelTween?.Kill();
        _scorePanelTransform.AnchoredPosition = _scorePanelInitialAnchoredPosition;
    }

    public void HideGameplayUI()
    {
        _descText.GameObject.SetActive(false);
        HideComingSoonText();
        // An open settings panel is wider than the slide and would stay on screen during play.
        SettingsBarUI.HideSettingsContent();
        // All four slides run side by side for 0.2 seconds. The right corner goes from x = -50 to
        // 50, the left corners from 57.3 and 50 to -60, and the life bar up by LifeBarSlide from
        // its resting place.
        Tweens.Sequence()
            .Join(SlideX(_topRightPanelTransform, 50f))
            .Join(SlideX(_topLeftPanelTransform, -60f))
            .Join(SlideX(_bottomLeftPanelTransform, -60f))
            .Join(SlideY(_lifeBarPanelTransform, _lifeBarPanelInitialAnchoredPosition.Y + LifeBarSlide))
            .OnComplete(() => _logController.Log("Gameplay hide animation completed"));
    }

    public void HideScorePanel()
    {
        _scorePanelTween?.Kill();
        // Waits 0.5 seconds and slides for 0.2, so the score is gone 0.7 seconds after the call.
        // ShowGameplayUI brings it back to x = 0.
        _scorePanelTween = SlideX(_scorePanelTransform, -130f).SetDelay(0.5f);
        // Also keeps the background off, because Update shows that only while the fill image is
        // active.
        _boostFillImage.GameObject.SetActive(false);
        _boostFillBGImage.GameObject.SetActive(false);
    }

    /// <summary>
    /// Fades the text in, holds it for one second, fades it out and deactivates it. Durations of
    /// 0.3 and 0.5 therefore keep it up for 1.8 seconds in all.
    /// </summary>
    public void ShowComingSoonText(Vector3 position, Vector3 scale, float showDuration, float hideDuration, TextAnchor alignment)
    {
        // A run still in progress is ended first; its final callback would otherwise hide the new
        // text halfway and clear the new sequence's field.
        HideComingSoonText();
        var text = _comingSoonText;
        text.Transform.Position = position;
        text.Transform.LocalScale = scale;
        text.Alignment = alignment;
        // Made transparent before activation, so the text doesn't flash at the alpha a cancelled
        // run left behind.
        text.Color = text.Color.WithAlpha(0f);
        text.GameObject.SetActive(true);
        _comingSoonSequence = Tweens.Sequence()
            .Append(Fade(text, 1f, showDuration))
            .AppendInterval(1f)
            .Append(Fade(text, 0f, hideDuration))
            .AppendCallback(() =>
            {
                text.GameObject.SetActive(false);
                _comingSoonSequence = null;
                _logController.Log("Coming soon animation completed");
            });
    }

    public void HideComingSoonText()
    {
        // Null means the text was never shown or has finished and hidden itself.
        if (_comingSoonSequence is null) return;
        _comingSoonText.GameObject.SetActive(false);
        _comingSoonSequence.Kill();
        _comingSoonSequence = null;
    }

    protected override void Update()
    {
        // The share of the boost needed, so half the required amount aims for a fill of 0.5.
        // PlayerController's required amount must not be zero.
        var target = PlayerController.BoostAmount / PlayerController.RequiredBoostAmount;
        // Closes part of the remaining gap each frame: at 0.02 seconds per frame the factor is
        // 0.2, so a gauge at 0 aiming for 0.5 moves to 0.1, then to 0.18.
        _boostFillImage.FillAmount = Mathf.Lerp(_boostFillImage.FillAmount, target, 10f * Time.DeltaTime);
        var showBackground = PlayerController.BoostAmount > 0f && _boostFillImage.GameObject.ActiveSelf;
        // The active state is touched only when it has to change, not on each frame.
        if (_boostFillBGImage.GameObject.ActiveSelf != showBackground) _boostFillBGImage.GameObject.SetActive(showBackground);
    }

    /// <summary>The menu's map button: the level map opens over the menu.</summary>
    public void OnLevelMapButtonClicked()
    {
        var audio = ControllerManager.Instance?.AudioController;
        audio?.PlaySoundOneShot(audio.ButtonAudioClip);
        LevelMapUI?.Open();
    }

    /// <summary>The menu's leaderboard button: the leaderboard, or the no-connection popup while the backend is known to be away.</summary>
    public void OnLeaderboardButtonClicked() => ShowOnlinePopup(popups => popups.ShowLeaderboardPopup());

    /// <summary>The menu's team button: the team popup, or the no-connection popup while the backend is known to be away.</summary>
    public void OnGuildButtonClicked() => ShowOnlinePopup(popups => popups.ShowGuildPopup());

    private static void ShowOnlinePopup(Action<PopupController> show)
    {
        // Both online buttons come through here: the click sounds first, then nothing more happens
        // without a popup controller. The caller's popup opens unless a network controller reports
        // that it is not connected; a missing network controller counts as connected.
        var registry = ControllerManager.Instance;
        registry?.AudioController?.PlaySoundOneShot(registry.AudioController.ButtonAudioClip);
        if (registry?.PopupController is not { } popups) return;
        if (registry.NetworkController is { } network && !network.IsNetworkConnected()) popups.ShowNoConnectionPopup();
        else show(popups);
    }

    /// <summary>The menu's remove-ads button: the purchase goes through the store and the backend's verification.</summary>
    public void OnRemoveAdsButtonClicked()
    {
        var audio = ControllerManager.Instance?.AudioController;
        audio?.PlaySoundOneShot(audio.ButtonAudioClip);
        // The button stays visible at this point; OnPurchaseItemSucceed hides it once the purchase
        // is reported.
        _purchaseController?.BuyProduct(Assets.Scripts.Helpers.Enums.ProductTypes.RemoveAds);
    }

    private void OnPurchaseItemSucceed(Assets.Scripts.Helpers.Enums.ProductTypes productType, string productId, string transactionId,
        string receipt, string currency, decimal amount, bool alreadyPurchased)
    {
        // Other products leave the button alone. The alreadyPurchased flag is not looked at, so a
        // purchase reported as already owned hides it too.
        if (productType == Assets.Scripts.Helpers.Enums.ProductTypes.RemoveAds) _removeAdsButton?.GameObject.SetActive(false);
    }

    private void OnScoreUpdated(int score) => _scoreText.Value = ScoreTexts.Of(score);

    /// <summary>
    /// Only the hand goes with a shot; the hint text is hidden by HideGameplayUI.
    /// </summary>
    private void OnShoot() => _handGesture.GameObject.SetActive(false);

    /// <summary>
    /// The event carries no state, so the current mode is read from the player: red while the
    /// booster is active, white otherwise.
    /// </summary>
    private void OnBoosterModeStateUpdated() =>
        _boostFillImage.Color = PlayerController.IsBoosterModeActive ? Color.Red : Color.White;

    private static Tweener<float> SlideX(RectTransform panel, float x) => panel.AnchorXTo(x, PanelSlideSeconds).SetEase(Ease.OutQuad);

    private static Tweener<float> SlideY(RectTransform panel, float y) => panel.AnchorYTo(y, PanelSlideSeconds).SetEase(Ease.OutQuad);

    private static Tweener<float> Fade(Graphic graphic, float alpha, float duration) => graphic.FadeTo(alpha, duration).SetEase(Ease.OutQuad);
}
