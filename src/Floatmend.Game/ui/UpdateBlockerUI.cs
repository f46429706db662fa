using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Game.Platform;

namespace Assets.Scripts.UI;

/// <summary>A full-screen blocker asking the player to update; its button opens the store page.</summary>
public sealed class UpdateBlockerUI : Behaviour
{
    private string _itunesStoreUrl = "";
    private string _playStoreUrl = "";
    private AudioController? _audioController;

    public string ItunesStoreUrl => _itunesStoreUrl;

    protected override void Awake()
    {
        _playStoreUrl = GameSettings.Current.Store.PlayStoreUrl;
        _audioController = ControllerManager.Instance?.AudioController;
    }

    public void Show() => GameObject.SetActive(true);

    public void OnUpdateButtonClicked()
    {
        _audioController?.PlaySoundOneShot(_audioController.ButtonAudioClip);
        Application.OpenURL(_playStoreUrl);
    }
}
