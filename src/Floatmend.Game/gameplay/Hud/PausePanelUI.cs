using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Floatmend.Engine;
using Floatmend.Engine.Tweening;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI.GameUI;

/// <summary>
/// The pause panel of the gameplay scene, opened with the back key: resume, the sound and vibration switches, and
/// quit. While it is up the game's clock stands still, so tweens, countdowns and physics wait where they were; the
/// panel itself moves on real time.
/// </summary>
public sealed class PausePanelUI : Behaviour, IBackButtonHandler
{
    private const float ShowSeconds = 0.2f;
    private const float HideSeconds = 0.15f;

    internal GamePlaySceneController _gamePlaySceneController = null!;
    internal CanvasGroup _panelGroup = null!;
    internal Transform _card = null!;
    internal Image _soundStatusImage = null!;
    internal Image _vibrationStatusImage = null!;
    internal Sprite _onSprite = null!;
    internal Sprite _offSprite = null!;

    private AudioController? _audioController;
    private SoundAndVibrationSwitches? _switches;

    public bool IsOpen { get; private set; }

    /// <summary>Open, it sits on its own canvas above the game's screens; shut, it is the last to hear the key and opens.</summary>
    public int BackButtonLayer => IsOpen ? BackButtonController.LayerOf(this) : int.MinValue;

    protected override void Awake()
    {
        var registry = ControllerManager.Instance;
        _audioController = registry?.AudioController;
        _switches = new SoundAndVibrationSwitches(registry);
        _panelGroup.GameObject.SetActive(false);
    }

    protected override void Start() => BackButtonController.Join(this);

    protected override void OnDestroy()
    {
        BackButtonController.Leave(this);
        if (IsOpen && IsAlive(_gamePlaySceneController)) _gamePlaySceneController.IsGamePaused = false;
    }

    /// <summary>A window that loses its focus during a flight comes back to this panel, not to a falling ball.</summary>
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && _gamePlaySceneController.CurrentState == GameStates.InGame) Open();
    }

    public bool OnBackButton()
    {
        if (IsOpen) Resume();
        else Open();
        return true;
    }

    public void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        _gamePlaySceneController.IsGamePaused = true;
        ShowSwitches();
        _panelGroup.KillTweens();
        _card.KillTweens();
        _panelGroup.GameObject.SetActive(true);
        _panelGroup.Interactable = true;
        _panelGroup.BlocksRaycasts = true;
        _panelGroup.Alpha = 0f;
        _panelGroup.FadeTo(1f, ShowSeconds).SetEase(Ease.OutQuad).SetUpdate(true);
        _card.LocalScale = new Vector3(0.85f);
        _card.ScaleTo(Vector3.One, ShowSeconds).SetEase(Ease.OutBack).SetUpdate(true);
    }

    /// <summary>The game goes on at once, exactly where it stood; the panel fades out over it.</summary>
    public void Resume()
    {
        if (!IsOpen) return;
        IsOpen = false;
        _gamePlaySceneController.IsGamePaused = false;
        _panelGroup.KillTweens();
        _panelGroup.Interactable = false;
        // The game runs again at once, so the press that follows is the player's and must reach it.
        _panelGroup.BlocksRaycasts = false;
        _panelGroup.FadeTo(0f, HideSeconds).SetEase(Ease.InQuad).SetUpdate(true)
            .OnComplete(() => _panelGroup.GameObject.SetActive(false));
    }

    public void OnResumeButtonClicked()
    {
        PlayButtonSound();
        Resume();
    }

    public void OnSoundButtonClicked()
    {
        _switches?.ToggleSound();
        ShowSwitches();
    }

    public void OnVibrationButtonClicked()
    {
        _switches?.ToggleVibration();
        ShowSwitches();
    }

    /// <summary>Leaves the game as closing the window does; the desktop writes the player's data on the way out.</summary>
    public void OnQuitButtonClicked()
    {
        PlayButtonSound();
        KeyValueStore.Save();
        Application.Quit();
    }

    private void ShowSwitches()
    {
        if (_switches is null) return;
        _soundStatusImage.Sprite = _switches.IsSoundOn ? _onSprite : _offSprite;
        _vibrationStatusImage.Sprite = _switches.IsVibrationOn ? _onSprite : _offSprite;
    }

    private void PlayButtonSound() => _audioController?.PlaySoundOneShot(_audioController.ButtonAudioClip);
}
