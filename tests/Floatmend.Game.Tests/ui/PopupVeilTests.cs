/*
 * Guards one rule: with no popup open, the backdrop is off and presses reach the game or the pause
 * panel's RESUME button. One test walks a fixed route through the no-connection popup, the pause
 * panel and a throw. The other performs 300 random actions per seed through DoSomething and checks
 * the rule after each with AssertPopupOnTopOrGameReachable. Actions go through both the controller
 * and simulated input, so closing, queueing and callbacks can overlap in ways a fixed script would
 * miss.
 */
using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.UI;
using Assets.Scripts.UI.GameUI;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Floatmend.Game.Tests.UI;

/// <summary>
/// The backdrop never outlives the popups: whatever the player and the game do with popups, either one is on top
/// or no veil is drawn and presses reach the game.
/// </summary>
public class PopupVeilTests : IDisposable
{
    /// <summary>
    /// The middle of a 540 by 960 area, used as a point where a press should reach the game and not
    /// a control.
    /// </summary>
    private static readonly Vector2 ScreenMiddle = new(270f, 480f);

    private readonly PopupTestBed _bed = new();
    private PopupController Popups => _bed.Popups;
    private HeadlessHost Host => _bed.Game.Host;

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void After_the_no_connection_popup_s_OK_the_menu_the_pause_panel_and_a_throw_take_presses()
    {
        // With no server known the RANKS button answers with the no-connection popup.
        Host.Tap(Centre(FindButton(Hud().GameObject, "LeaderboardButton")!.Transform));
        _bed.Game.RunFor(0.3f);
        Assert.IsType<NoConnectionPopup>(Popups.GetCurrentActivePopup());

        TapPopupButton("CloseButton");
        _bed.Game.RunFor(0.3f);
        Assert.False(Popups.IsPopupActive());
        Assert.False(_bed.Backdrop.ActiveSelf, "the veil stayed after OK");

        // With no popup open, Escape opens the pause panel.
        Host.PressKey(KeyCode.Escape);
        _bed.Game.RunFor(0.3f);
        var pause = EngineObject.FindObjectOfType<PausePanelUI>()!;
        Assert.True(pause.IsOpen);
        Host.Tap(Centre(FindButton(pause.GameObject, "ResumeButton")!.Transform));
        Assert.False(pause.IsOpen, "RESUME did not take the press");

        Host.Tap(ScreenMiddle);
        // The state becomes InGame only if the press got through to the game, so this also proves
        // that no invisible veil caught it.
        Assert.Equal(GameStates.InGame, Session().CurrentState);
    }

    /// <summary>
    /// Fixed seeds make a failing sequence repeat on the next run.
    /// </summary>
    [Theory]
    [InlineData(27)]
    [InlineData(1009)]
    [InlineData(65537)]
    public void Any_sequence_of_show_close_queue_and_back_leaves_a_popup_on_top_or_no_backdrop(int seed)
    {
        var random = new Random(seed);
        var steps = new List<string>();
        for (var i = 0; i < 300; i++)
        {
            steps.Add(DoSomething(random));
            // Draws 0 to 19, as the upper bound is exclusive. Small values put the check right
            // after the action, while a popup may still be opening or closing.
            Host.Step(random.Next(0, 20));
            AssertPopupOnTopOrGameReachable(steps);
        }

        // Whatever was left: once it is closed the game takes the next press.
        Popups.ClearPopupQueue();
        // The queue is emptied first; otherwise closing the active popup could bring up the next
        // one waiting.
        Popups.CloseActivePopupImmediate(null);
        var pause = EngineObject.FindObjectOfType<PausePanelUI>()!;
        // An Escape among the random steps may have left the pause panel open, and it would take
        // the press meant for the game.
        if (pause.IsOpen) pause.Resume();
        _bed.Game.RunFor(0.5f);
        Host.Tap(ScreenMiddle);
        Assert.Equal(GameStates.InGame, Session().CurrentState);
    }

    /// <summary>
    /// Performs one of nine actions and returns its description for the failure message. Each draw
    /// advances the shared generator, so adding, removing or reordering a draw changes the whole
    /// sequence that a seed stands for.
    /// </summary>
    private string DoSomething(Random random)
    {
        switch (random.Next(9))
        {
            case 0:
                Popups.ShowNoConnectionPopup();
                return "no-connection popup";
            case 1:
                // The draw happens now, but the callback runs when the message closes, so half of
                // these messages request another popup at that moment.
                Popups.ShowMessagePopup(new MessagePopupArgs("Hello", null, random.Next(2) == 0 ? null : () => _bed.Request("from a message's close")));
                return "message popup";
            case 2:
                _bed.Request("plain");
                return "plain popup";
            case 3:
                // Both values are drawn before the call so the returned text can name them. Follow
                // 1 requests a new popup from inside the close callback, and 2 closes again from
                // there, which tests calls that re-enter the controller.
                var closeDark = random.Next(2) == 0;
                var follow = random.Next(3);
                Popups.CloseActivePopup(closeDark, follow switch
                {
                    0 => null,
                    1 => () => _bed.Request("from a close callback"),
                    _ => () => Popups.CloseActivePopupImmediate(null),
                });
                return $"close (dark {closeDark}, then {follow})";
            case 4:
                Popups.CloseActivePopupImmediate(null);
                return "close at once";
            case 5:
                Popups.ClearPopupQueue();
                return "clear the queue";
            case 6:
                Host.PressKey(KeyCode.Escape);
                return "Esc";
            case 7:
                // Without an open popup, or with one that has no CloseButton, the step does
                // nothing but still counts as one of the 300.
                if (Popups.GetCurrentActivePopup() is { } popup && FindButton(popup.GameObject, "CloseButton") is { } close)
                {
                    Host.Tap(Centre(close.Transform));
                    return "tap the popup's close button";
                }
                return "nothing to tap";
            default:
                _bed.Game.RunFor((float)random.NextDouble() * 0.5f);
                return "wait";
        }
    }

    private void AssertPopupOnTopOrGameReachable(List<string> steps)
    {
        var history = string.Join(", ", steps.TakeLast(8));
        // An open popup satisfies the rule by itself, so the backdrop is checked only when none is
        // active.
        if (Popups.IsPopupActive()) return;
        Assert.False(_bed.Backdrop.ActiveSelf, $"a backdrop with no popup over it after: {history}");
        var pause = EngineObject.FindObjectOfType<PausePanelUI>()!;
        if (pause.IsOpen)
        {
            var resume = FindButton(pause.GameObject, "ResumeButton")!.Transform;
            // The raycast may hit a child of the button, such as its label, so the loop climbs the
            // parents until it meets the button. Ending at null means that something else covers
            // it or nothing was hit.
            var hit = UIPointer.Raycast(Centre(resume))?.Transform;
            while (hit is not null && hit != resume) hit = hit.Parent;
            Assert.True(hit == resume, $"RESUME does not take presses after: {history}");
            return;
        }
        Assert.False(UIPointer.IsOverUI(ScreenMiddle), $"a press on the game lands on UI after: {history}");
    }

    private void TapPopupButton(string name) =>
        Host.Tap(Centre(FindButton(Popups.GetCurrentActivePopup()!.GameObject, name)!.Transform));

    /// <summary>
    /// Passing true includes inactive objects, so a button found here may be hidden; null means
    /// that no button under the root has the name.
    /// </summary>
    private static Button? FindButton(GameObject root, string name) =>
        root.GetComponentsInChildren<Button>(true).FirstOrDefault(b => b.GameObject.Name == name);

    /// <summary>
    /// The cast requires a UI transform and throws for any other kind.
    /// </summary>
    private static Vector2 Centre(Transform transform) => ((RectTransform)transform).GetScreenRect().Center;

    private static GameplayUI Hud() => EngineObject.FindObjectOfType<GameplayUI>()!;

    private static GamePlaySceneController Session() => EngineObject.FindObjectOfType<GamePlaySceneController>()!;
}
