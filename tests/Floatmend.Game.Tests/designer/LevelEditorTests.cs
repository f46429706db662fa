/*
 * Tests LevelEditor without a screen or a host: its undo history, the exact reach of its changes,
 * and the changes it refuses. Script is a shared list of edits, each paired with the name that
 * Undo and Redo must return for it. One test runs it whole and walks the history back and forth,
 * another runs all but its last step and inspects the rings. Ring and part indices in the calls
 * start at 0, while the names count from 1.
 */
using Floatmend.Game.Designer.Editor;
using Floatmend.Game.Gameplay.Layouts;
using Floatmend.Game.Scenes.Gameplay;

namespace Floatmend.Game.Tests.Designer;

public class LevelEditorTests
{
    private static readonly RingCatalog Catalog = RingTemplates.Catalog;

    /// <summary>A designer's session: every kind of change, each named as the panel shows it.</summary>
    private static readonly (string What, Action<LevelEditor> Step)[] Script =
    [
        ("ring 1: part 2 enemy", e => e.ToggleEnemy(1)),
        ("ring 1: part 3 enemy", e => e.ToggleEnemy(2)),
        ("ring 5: template Five", e => { e.Select(4); e.SetTemplate("Five"); }),
        ("ring 5: turn 7.3°", e => e.NudgeTurn(3)),
        ("ring 5: speed 0°/s", e => e.SetSpeed(0f)),
        ("ring 5 copied to rings 10-20", e => e.CopySelectedTo(19, 9)),
        ("finish line at 300", e => e.SetFinishLine(300f)),
        ("12 diamonds", e => e.SetDiamonds(12)),
        ("empty tower", e => e.Replace(LevelLayout.Empty(Catalog.ForLevel(7)), "empty tower")),
    ];

    [Fact]
    public void Every_change_is_undone_and_redone_in_order_and_a_new_change_forgets_what_was_undone()
    {
        // The seeded random source makes the same starting tower on each run.
        var start = ProceduralLayout.For(7, 0, Catalog, new Random(7).Next);
        var editor = new LevelEditor(Catalog, 7, start);
        // states[i] is the layout before step i and states[i + 1] the one after it, so the list is
        // one longer than Script.
        var states = new List<LevelLayout> { editor.Layout };
        foreach (var (_, step) in Script)
        {
            step(editor);
            // A step that changed nothing would leave no undo entry, and the names below would no
            // longer line up with the history.
            Assert.NotEqual(states[^1], editor.Layout);
            states.Add(editor.Layout);
        }

        for (var i = Script.Length - 1; i >= 0; i--)
        {
            Assert.Equal(Script[i].What, editor.Undo());
            Assert.Equal(states[i], editor.Layout);
        }
        Assert.Null(editor.Undo());
        // Undoing back to the starting layout also clears the unsaved mark, though redo steps
        // remain.
        Assert.False(editor.HasUnsavedChanges);
        for (var i = 0; i < Script.Length; i++)
        {
            Assert.Equal(Script[i].What, editor.Redo());
            Assert.Equal(states[i + 1], editor.Layout);
        }
        Assert.Null(editor.Redo());

        editor.Undo();
        editor.Undo();
        editor.SetDiamonds(30);
        Assert.Equal(0, editor.History.RedoCount);
        // Nine steps less two undone plus one new make eight. The new change builds on the layout
        // after step seven, which is states[^3] of the ten.
        Assert.Equal(Script.Length - 1, editor.History.UndoCount);
        Assert.Equal(states[^3].WithDiamonds(30), editor.Layout);
    }

    [Fact]
    public void The_script_changes_what_it_says_and_nothing_else()
    {
        var editor = new LevelEditor(Catalog, 3, LevelLayout.Empty(Catalog.ForLevel(3)));
        // The last step is left out because it empties the tower and would wipe what is checked
        // here.
        foreach (var (_, step) in Script[..^1]) step(editor);
        var rings = editor.Layout.Rings;

        Assert.Equal([1, 2], rings[0].EnemyParts);
        Assert.Equal(new RingLayout("Five", 0, 7.3f, 0f), rings[4]);
        // Indices 9 to 19 are rings 10 to 20. The script gives the ends as (19, 9), so a range in
        // falling order must work too; indices 8 and 20, just outside it, must stay as they were.
        Assert.All(Enumerable.Range(9, 11), i => Assert.Equal(rings[4], rings[i]));
        Assert.Equal(LevelLayout.Empty(Catalog.ForLevel(3)).Rings[8], rings[8]);
        Assert.Equal(LevelLayout.Empty(Catalog.ForLevel(3)).Rings[20], rings[20]);
        Assert.Equal((300f, (int?)12), (editor.Layout.FinishLineY, editor.Layout.Diamonds));
    }

    [Fact]
    public void Changes_that_change_nothing_or_leave_no_way_through_are_no_steps()
    {
        var editor = new LevelEditor(Catalog, 5, LevelLayout.Empty(Catalog.Find("Five")!));

        // These three calls set what the empty layout already has, so none may add an undo step.
        editor.SetTurn(0f);
        editor.SetTemplate("Five");
        editor.SetFinishLine(285f);
        Assert.Equal(0, editor.History.UndoCount);

        Assert.True(editor.ToggleEnemy(0) && editor.ToggleEnemy(1) && editor.ToggleEnemy(2) && editor.ToggleEnemy(3));
        // The fifth of five parts is refused: the call returns false, and the counts below stay at
        // four enemies and four steps.
        Assert.False(editor.ToggleEnemy(4), "the last safe part was made an enemy");
        Assert.Equal((4, 4), (editor.Selected.EnemyCount, editor.History.UndoCount));

        // A template of fewer parts keeps the enemies it has room for, and one safe part.
        editor.SetTemplate("Octagon");
        editor.ToggleEnemy(4);
        editor.ToggleEnemy(5);
        editor.ToggleEnemy(6);
        // Enemies are now parts 0 to 6. Five has no parts 5 and 6, and keeping 0 to 4 would fill
        // the ring, so part 4 is freed as well.
        editor.SetTemplate("Five");
        Assert.Equal([0, 1, 2, 3], editor.Selected.EnemyParts);
        // The ring turned at its template's speed, so it turns at the new template's.
        Assert.Equal(Catalog.Find("Five")!.RotateSpeed, editor.Selected.Speed);
    }
}
