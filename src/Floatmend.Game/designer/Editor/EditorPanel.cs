/*
 * Turns the state of a LevelEditor document into texts, colours and button states, and holds the
 * status line. Show copies what it needs from the document in one pass and remembers nothing of
 * it, so the screen calls it again after each rebuild of the tower. Say writes only the status
 * line, which Show leaves alone, so a message outlives a refresh.
 */
using System.Globalization;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Gameplay.Layouts;

namespace Floatmend.Game.Designer.Editor;

/// <summary>The editor's side panel: what it shows of the document, filled in again after every change.</summary>
public sealed class EditorPanel : Behaviour
{
    internal Text LevelTitle = null!;
    internal Text LevelSubtitle = null!;
    internal InputField DesignerField = null!;
    internal Text RingTitle = null!;
    internal Text TemplateText = null!;
    /// <summary>
    /// The place in the list is the part's index, counted from 0, the same index RingLayout.IsEnemy
    /// takes.
    /// </summary>
    internal List<Button> PartButtons = new();
    internal Text TurnValue = null!;
    internal Text SpeedValue = null!;
    internal InputField CopyFrom = null!;
    internal InputField CopyTo = null!;
    internal Text FinishValue = null!;
    internal Text DiamondsValue = null!;
    internal Button UndoButton = null!;
    internal Button RedoButton = null!;
    internal Text UndoLabel = null!;
    internal Text RedoLabel = null!;
    internal Text PlayLabel = null!;
    internal Text Status = null!;
    internal Color SafeColor = Color.White;
    internal Color EnemyColor = Color.Black;

    public string StatusText => Status.Value;

    /// <summary>
    /// The screen passes the obstacle colour of the level it has just built, so safe parts match
    /// the tower.
    /// </summary>
    public void Show(LevelEditor editor, Color levelColor)
    {
        var ring = editor.Selected;
        var template = editor.SelectedTemplate;
        LevelTitle.Value = $"LEVEL {editor.Level}";
        LevelSubtitle.Value = editor.HasUnsavedChanges ? "unsaved changes" : "saved";
        LevelSubtitle.Color = editor.HasUnsavedChanges ? Scenes.Editor.EditorWidgets.Warning : Scenes.Editor.EditorWidgets.Muted;
        RingTitle.Value = $"RING {editor.SelectedRing + 1} OF {LevelLayout.RingCount}";
        TemplateText.Value = $"{template.Name} · {template.PartCount} parts";
        for (var p = 0; p < PartButtons.Count; p++)
        {
            var button = PartButtons[p];
            // The same buttons serve every template, and those past its part count are hidden:
            // with 6 parts, indexes 0 to 5 show.
            var shown = p < template.PartCount;
            button.GameObject.SetActive(shown);
            if (!shown) continue;
            var enemy = ring.IsEnemy(p);
            button.GetComponent<Image>()!.Color = enemy ? EnemyColor : levelColor;
            Scenes.Editor.EditorWidgets.LabelOf(button).Color = enemy ? Color.FromBytes(255, 110, 120) : Color.White;
        }
        TurnValue.Value = $"{Number(ring.Turn)}°";
        SpeedValue.Value = $"{Number(ring.Speed)}°/s";
        FinishValue.Value = Number(editor.Layout.FinishLineY);
        // Null means the layout leaves the count to the game; 0 is a real choice and shows as 0.
        DiamondsValue.Value = editor.Layout.Diamonds is { } diamonds ? diamonds.ToString(CultureInfo.InvariantCulture) : "game's (20)";
        UndoButton.Interactable = editor.History.UndoCount > 0;
        RedoButton.Interactable = editor.History.RedoCount > 0;
        UndoLabel.Value = editor.History.UndoCount > 0 ? $"UNDO ({editor.History.UndoCount})" : "UNDO";
        RedoLabel.Value = editor.History.RedoCount > 0 ? $"REDO ({editor.History.RedoCount})" : "REDO";
        PlayLabel.Value = $"PLAY FROM RING {editor.SelectedRing + 1}   (P)";
    }

    public void Say(string line, bool warning = false)
    {
        Status.Value = line;
        Status.Color = warning ? Scenes.Editor.EditorWidgets.Warning : Color.FromBytes(215, 222, 255);
    }

    /// <summary>
    /// One decimal at most, with a point in any culture: 12.5 stays 12.5 and 12 shows as 12.
    /// </summary>
    private static string Number(float value) => value.ToString("0.#", CultureInfo.InvariantCulture);
}
