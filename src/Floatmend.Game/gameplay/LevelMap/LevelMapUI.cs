using System.Collections;
using System.Numerics;
using Assets.Plugins.Tesk.TeskScrollRectPool.Controller;
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Constants;
using Assets.Scripts.Helpers.Enums;
using Floatmend.Engine;
using Floatmend.Engine.Tweening;
using Floatmend.Engine.UI;
using TeskLog;

namespace Assets.Scripts.UI.LevelMap;

/// <summary>
/// The map of all levels on the menu: a snake path of level buttons on a recycling list that opens at the player's
/// level. A tap on an open level records it and, with a life left, has the session prepare it (a completed level is
/// replayed from score 0); with no life left it opens the life popup. While open, the back key closes it.
/// </summary>
public sealed class LevelMapUI : Behaviour, IBackButtonHandler
{
    public const float OpenSeconds = 0.25f;
    public const float CloseSeconds = 0.2f;
    public const float SlideDistance = 80f;

    internal TeskVerticalScrollRectPoolController _levelScrollRect = null!;
    internal RectTransform _menuReferenceDragArea = null!;
    internal RectTransform _levelsWithMapRectTransform = null!;
    internal float _levelsWithMapRectTransformDefaultHeight = 394f;
    internal float _menuReferenceDragAreaRectTransformDefaultHeight = 600f;

    /// <summary>The session that prepares a chosen level; scene wiring.</summary>
    internal GamePlaySceneController? _gamePlaySceneController;
    internal CanvasGroup _canvasGroup = null!;
    internal RectTransform _panel = null!;

    private readonly TeskLogController _logController = new(TeskLogLevels.Log, nameof(LevelMapUI));
    private UserController? _userController;
    private AudioController? _audioController;
    private LifeController? _lifeController;
    private PopupController? _popupController;
    private SessionDataController? _sessionDataController;
    private bool _isOpen;

    public bool IsOpen => _isOpen;

    protected override void Awake()
    {
        var registry = ControllerManager.Instance;
        _userController = registry?.UserController;
        _audioController = registry?.AudioController;
        _lifeController = registry?.LifeController;
        _popupController = registry?.PopupController;
        _sessionDataController = registry?.SessionDataController;
    }

    protected override void OnDestroy()
    {
        BackButtonController.Leave(this);
        if (IsAlive(_levelScrollRect)) _levelScrollRect.Clear();
    }

    public int BackButtonLayer => BackButtonController.LayerOf(this);

    public bool OnBackButton()
    {
        if (!_isOpen) return false;
        OnCloseButtonClicked();
        return true;
    }

    /// <summary>Shows the map at the player's level, sliding and fading in.</summary>
    public void Open()
    {
        if (_isOpen) return;
        _isOpen = true;
        GameObject.SetActive(true);
        BackButtonController.Join(this);
        Tweens.Kill(_canvasGroup);
        Tweens.Kill(_panel);
        _canvasGroup.Alpha = 0f;
        _canvasGroup.Interactable = true;
        _panel.AnchoredPosition = new Vector2(0f, -SlideDistance);
        _canvasGroup.FadeTo(1f, OpenSeconds).SetEase(Ease.OutQuad).SetUpdate(true);
        _panel.AnchorYTo(0f, OpenSeconds).SetEase(Ease.OutQuad).SetUpdate(true);
        StartCoroutine(SizeAndInitialize());
    }

    public void Close()
    {
        if (!_isOpen) return;
        _isOpen = false;
        BackButtonController.Leave(this);
        Tweens.Kill(_canvasGroup);
        Tweens.Kill(_panel);
        _canvasGroup.Interactable = false;
        _panel.AnchorYTo(-SlideDistance, CloseSeconds).SetEase(Ease.InQuad).SetUpdate(true);
        _canvasGroup.FadeTo(0f, CloseSeconds).SetEase(Ease.InQuad).SetUpdate(true).OnComplete(() =>
        {
            if (!_isOpen) GameObject.SetActive(false);
        });
    }

    public void OnCloseButtonClicked()
    {
        _audioController?.PlaySoundOneShot(_audioController.ButtonAudioClip);
        Close();
    }

    /// <summary>The list opens at the player's level.</summary>
    public void InitializeLevelMap()
    {
        var playerLevel = Math.Clamp(_userController?.GetUserLevel() ?? 1, 1, GameConstants.MAX_LEVEL);
        _levelScrollRect.Setup(playerLevel - 1, GameConstants.MAX_LEVEL);
    }

    public void OnLevelMapItemButtonClicked(int level)
    {
        _audioController?.PlaySoundOneShot(_audioController.ButtonAudioClip);
        var playerLevel = Math.Clamp(_userController?.GetUserLevel() ?? 1, 1, GameConstants.MAX_LEVEL);
        if (level < 1 || level > playerLevel)
        {
            _logController.Log(TeskLogLevels.Warning, string.Format("Level {0} is not open; the player is at level {1}", level, playerLevel));
            return;
        }
        if (_lifeController?.IsLifeEmpty == true)
        {
            _popupController?.ShowLifePopup(new LifePopupArgs(ShowLifePopupLocations.StartGame, null, null));
            return;
        }
        if (_sessionDataController is not null) _sessionDataController.MapSelectedLevel = level;
        _gamePlaySceneController?.PlayMapSelectedLevel(level);
        Close();
    }

    // The map keeps as much room under it as the reference area had at its designed height.
    private IEnumerator SizeAndInitialize()
    {
        yield return null;
        var height = _levelsWithMapRectTransformDefaultHeight + (_menuReferenceDragArea.Rect.Height - _menuReferenceDragAreaRectTransformDefaultHeight);
        _levelsWithMapRectTransform.SizeDelta = _levelsWithMapRectTransform.SizeDelta with { Y = height };
        InitializeLevelMap();
    }
}
