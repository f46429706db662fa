using Assets.Scripts.Controllers;
using Assets.Scripts.UI;
using Floatmend.Engine;

namespace Floatmend.Game.Designer.Editor;

/// <summary>During a trial attempt the back key belongs to the editor: it leaves the attempt where it is and goes back.</summary>
public sealed class TrialBanner : Behaviour, IBackButtonHandler
{
    internal GamePlaySceneController Session = null!;

    public int BackButtonLayer => BackButtonController.LayerOf(this);

    protected override void Start() => BackButtonController.Join(this);

    protected override void OnDestroy() => BackButtonController.Leave(this);

    public bool OnBackButton()
    {
        Session.AbandonTrial();
        return true;
    }
}
