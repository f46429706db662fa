using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Skins;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI;

/// <summary>The skin button on the menu: it shows the ball being worn and opens the skin screen.</summary>
public sealed class SkinBarUI : Behaviour
{
    internal Button _skinButton = null!;
    internal SkinUI _skinUI = null!;
    internal GamePlaySceneController _gamePlaySceneController = null!;

    /// <summary>The small picture of the worn ball on the button.</summary>
    internal SkinBinder? _equippedSkinBinder;

    private SkinController? _skinController;
    private UserController? _userController;
    private AudioController? _audioController;

    protected override void Awake()
    {
        var registry = ControllerManager.Instance;
        _skinController = registry?.SkinController;
        _userController = registry?.UserController;
        _audioController = registry?.AudioController;
        if (_skinController is not null) _skinController.SkinEquipped += OnSkinEquipped;
        ShowEquippedSkin();
    }

    protected override void OnDestroy()
    {
        if (IsAlive(_skinController)) _skinController!.SkinEquipped -= OnSkinEquipped;
    }

    /// <summary>Opens the skin screen while the menu is up; once a game runs the menu has gone and so has the button.</summary>
    public void OnSkinButtonClicked()
    {
        _audioController?.PlaySoundOneShot(_audioController.ButtonAudioClip);
        if (_gamePlaySceneController.CurrentState != GameStates.BeforeGame) return;
        _skinUI.ShowSkinUI();
    }

    private void OnSkinEquipped(SkinTypes previous, SkinTypes current) => ShowEquippedSkin();

    private void ShowEquippedSkin()
    {
        if (_skinController is null || _userController is null) return;
        _equippedSkinBinder?.BindSkin(_skinController.GetSkinConfigOrDefault(_userController.GetEquippedSkinType()));
    }
}
