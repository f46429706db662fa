using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Game.Platform;

namespace Assets.Scripts.UI;

/// <summary>The privacy consent notice: closing it records the consent; two links open the legal pages.</summary>
public sealed class GDPRPopup : Popup
{
    private UserController? _userController;
    private LegalSettings _legal = new();

    protected override void Awake() => _userController = ControllerManager.Instance?.UserController;

    /// <summary>Scene wiring: the legal pages the links open.</summary>
    public void Configure(LegalSettings legal) => _legal = legal;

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
        Application.OpenURL(_legal.TermsOfServiceUrl);
    }

    public void OnPrivacyPolicyClicked()
    {
        PlayClickButtonAudio();
        Application.OpenURL(_legal.PrivacyPolicyUrl);
    }
}
