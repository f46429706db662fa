using Assets.Scripts.Controllers;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Floatmend.Game.Scenes.Ads;

/// <summary>
/// What the full-screen ads share: the close button with its label, the footer text, and the back key, which acts
/// as the close button only while that button takes presses (and is swallowed otherwise: nothing under an ad reacts).
/// </summary>
public abstract class FullScreenAdOverlay : Behaviour, IBackButtonHandler
{
    public Button CloseButton { get; set; } = null!;
    public Text CloseLabel { get; set; } = null!;
    public Text CountdownText { get; set; } = null!;

    public int BackButtonLayer => BackButtonController.LayerOf(this);

    public bool OnBackButton()
    {
        CloseButton.Click();
        return true;
    }

    protected override void OnEnable() => BackButtonController.Join(this);

    protected override void OnDisable() => BackButtonController.Leave(this);
}
