using System.Numerics;
using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Engine.Tweening;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI;

/// <summary>
/// A full-screen blocker asking the player to update; its button opens the store page. It has no way back, so
/// while it is up the back key is its and does nothing (no popup or pause under it reacts).
/// </summary>
public sealed class UpdateBlockerUI : Behaviour, IBackButtonHandler
{
    private string _itunesStoreUrl = "";
    private string _playStoreUrl = "";
    private AudioController? _audioController;
    private CanvasGroup? _group;
    private Transform? _card;

    public string ItunesStoreUrl => _itunesStoreUrl;

    protected override void Awake() => _audioController = ControllerManager.Instance?.AudioController;

    protected override void OnEnable() => BackButtonController.Join(this);

    protected override void OnDisable() => BackButtonController.Leave(this);

    public int BackButtonLayer => BackButtonController.LayerOf(this);

    public bool OnBackButton() => true;

    /// <summary>Scene wiring: the group that fades in, the card that grows into place and the store page the button opens.</summary>
    public void Configure(CanvasGroup group, Transform card, string playStoreUrl)
    {
        _group = group;
        _card = card;
        _playStoreUrl = playStoreUrl;
    }

    /// <summary>Comes up over everything on real time, so it appears even while the game is paused.</summary>
    public void Show()
    {
        GameObject.SetActive(true);
        if (_group is not null)
        {
            _group.Alpha = 0f;
            _group.FadeTo(1f, 0.25f).SetEase(Ease.OutQuad).SetUpdate(true);
        }
        if (_card is not null)
        {
            _card.LocalScale = new Vector3(0.8f);
            _card.ScaleTo(Vector3.One, 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
        }
    }

    public void OnUpdateButtonClicked()
    {
        _audioController?.PlaySoundOneShot(_audioController.ButtonAudioClip);
        Application.OpenURL(_playStoreUrl);
    }
}
