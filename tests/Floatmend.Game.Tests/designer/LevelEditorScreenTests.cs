/*
 * Boots the game into the editor scene on a headless host and works the screen with simulated
 * clicks and keys. OpenEditor does the boot and returns the live screen; OnScreen turns a point on
 * the tower into a pixel to tap. The tests then read the result from the screen's LevelEditor
 * after a few frames, as input takes effect only when frames run.
 */
using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Gameplay;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Designer;
using Floatmend.Game.Designer.Editor;
using Floatmend.Game.Platform;
using Floatmend.Game.Tests.TestSupport;

namespace Floatmend.Game.Tests.Designer;

/// <summary>The editor's screen on a headless host: what a click on the tower picks, and the keys that are the editor's.</summary>
public class LevelEditorScreenTests
{
    [Theory]
    [InlineData(4, 0)]
    [InlineData(11, 3)]
    [InlineData(30, 6)]
    public void A_shift_click_on_a_part_selects_its_ring_and_switches_that_part(int ring, int part)
    {
        using var game = new GameTestHost(1180, 800);
        var screen = OpenEditor(game);
        var editor = screen.Editor;
        // The ring is turned so that the part faces the designer, in front of the column.
        editor.Select(ring);
        var slot = 360f / editor.SelectedTemplate.PartCount;
        // The part faces front at a yaw of -part * slot, and the yaw of the ring below is taken
        // off to get this ring's own turn. With 8 parts, part 3 needs -135; if the ring below
        // stands at 100, the turn is -235, normalized to 125.
        editor.SetTurn(Normalized(-part * slot - editor.Layout.YawOf(ring - 1)));
        var before = editor.Selected.EnemyMask;
        // The ring below is selected: the click must pick the ring it lands on.
        editor.Select(ring - 1);
        game.Step(2);

        Input.ReportShift(true);
        game.Host.Tap(OnScreen(screen, new Vector3(0f, TowerGeometry.RingPosition(ring).Y + 0.3f, -6.5f)));
        game.Step(2);

        Assert.Equal(ring, editor.SelectedRing);
        // The XOR leaves just the bits that changed, so this holds whether the part was an enemy
        // before or not, and fails if another part switched too. For part 3 the value is 8.
        Assert.Equal(1u << part, before ^ editor.Selected.EnemyMask);
    }

    /// <summary>
    /// Wraps an angle into -180 (included) to 180 (excluded). Adding 540 keeps the sum positive, as
    /// C#'s remainder can be negative: 190 gives 730, then 10, then -170.
    /// </summary>
    private static float Normalized(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    [Fact]
    public void The_arrows_move_through_the_rings_and_never_ring_a_button()
    {
        using var game = new GameTestHost(1180, 800);
        var screen = OpenEditor(game);

        game.Host.PressKey(KeyCode.UpArrow);
        game.Host.PressKey(KeyCode.UpArrow);
        game.Host.PressKey(KeyCode.PageUp);
        game.Step(2);

        // Two single steps and a page of ten, counted from ring index 0.
        Assert.Equal(12, screen.Editor.SelectedRing);
        Assert.Null(UIFocus.Current);
    }

    private static LevelEditorScreen OpenEditor(GameTestHost game)
    {
        // The settings and DesignerLaunch.Current must be in place before GameBoot.Start, which
        // then leads to the editor scene instead of the usual start.
        game.Settings.Tools.DesignerTools = true;
        DesignerLaunch.Current = new DesignerLaunch(OpenEditor: true, OpenDebugPanel: false, new AdminKeySource(null, _ => null));
        GameBoot.Start(game.Settings);
        Assert.True(game.Host.RunUntil(() => SceneManager.GetActiveScene().Name == SceneNames.EditorScene, 15f), "no editor");
        game.RunFor(1f);
        return EngineObject.FindObjectOfType<LevelEditorScreen>()!;
    }

    private static Vector2 OnScreen(LevelEditorScreen screen, Vector3 world)
    {
        // The camera is placed first, so that the projection uses the view of the current
        // selection. Viewport fractions are then scaled to pixels: (0.5, 0.5) on 1180 by 800 gives
        // (590, 400).
        screen.View.Place();
        var viewport = screen.View.Camera.WorldToViewportPoint(world);
        Assert.InRange(viewport.Y, 0.05f, 0.95f);
        return new Vector2(viewport.X * Screen.Width, viewport.Y * Screen.Height);
    }
}
