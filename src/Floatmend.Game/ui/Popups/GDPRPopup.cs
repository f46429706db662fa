using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Game.Platform;

namespace Assets.Scripts.UI;

/// <summary>The privacy consent notice: closing it records the consent; two links open the legal pages.</summary>
public sealed class GDPRPopup : Popup
{
    private UserController? _userController;

    protected override void Awake() => _userController = ControllerManager.Instance?.UserController;

    // Its close button gives the consent; a key pressed to get rid of the notice must not.
    protected override string? BackButtonTarget => null;

    public void OnCloseButtonClicked()
    {
        PlayClickButtonAudio();
        _userController?.SetIsGDPRAccepted();
        ClosePopup(true, null);
    }

    public void OnTermsOfServiceClicked()
    {
        PlayClickButtonAudio();
        Application.OpenURL(GameConfiguration.Current.Legal.TermsOfServiceUrl);
    }

    public void OnPrivacyPolicyClicked()
    {
        PlayClickButtonAudio();
        Application.OpenURL(GameConfiguration.Current.Legal.PrivacyPolicyUrl);
    }
}
