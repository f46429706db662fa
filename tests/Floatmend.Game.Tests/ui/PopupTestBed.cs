/*
 * Gives popup tests a game already in gameplay, with the popup controller and its backdrop at
 * hand. Request queues a popup of a minimal kind whose hooks only count, and ActiveLabel tells
 * which request is on screen. The owner must dispose it to shut the game down.
 */
using Assets.Scripts.Controllers;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Game.Tests.TestSupport;

namespace Floatmend.Game.Tests.UI;

/// <summary>The booted game with its popup layer, plus a bare popup kind that counts its hooks.</summary>
public sealed class PopupTestBed : IDisposable
{
    public PopupTestBed()
    {
        Game = new GameTestHost();
        Game.BootToGameplay();
        // Let the scene-change overlay finish fading so taps reach the popups.
        Game.RunFor(0.6f);
        Popups = ControllerManager.Instance!.PopupController;
        Backdrop = Popups.GetComponentInChildren<Floatmend.Engine.UI.Canvas>(true)!.Transform.Find("DarkImage")!.GameObject;
    }

    public GameTestHost Game { get; }
    public PopupController Popups { get; }
    public GameObject Backdrop { get; }

    public static readonly Template<Popup> CountingTemplate = new(parent =>
    {
        var go = GameObject.CreateUI("CountingPopup", parent);
        go.AddComponent<Floatmend.Engine.UI.CanvasGroup>();
        return go.AddComponent<CountingPopup>();
    });

    /// <summary>
    /// Queues a popup and returns the one now active, which is the new one only if nothing else was
    /// up. With "first" showing, Request("second") returns the popup labelled "first".
    /// </summary>
    public CountingPopup Request(string name)
    {
        Popups.AddPopupToQueue(new PopupArgs(null, null) { PopupPrefab = CountingTemplate });
        var active = Popups.GetCurrentActivePopup() as CountingPopup;
        // Only an unlabelled popup takes the name, so a waiting request does not rename the one on
        // screen. The waiting popup has no label when it appears later.
        if (active is not null && active.Label is null) active.Label = name;
        return active!;
    }

    /// <summary>
    /// Null when nothing is up, when the popup is of another kind, or when it was never labelled.
    /// </summary>
    public string? ActiveLabel => (Popups.GetCurrentActivePopup() as CountingPopup)?.Label;

    public void Dispose() => Game.Dispose();

    public sealed class CountingPopup : Popup
    {
        public string? Label;
        public int ScaleCompleted;
        public int HideStarted;

        public override void OnPopupScaleCompleted() => ScaleCompleted++;
        public override void OnPopupHideStarted() => HideStarted++;
    }
}
