/*
 * Lays out the level editor's side panel at fixed positions and returns the EditorPanel holding
 * the texts, fields and buttons that change later. Presses go straight to the LevelEditorScreen
 * passed in, while the value texts start empty and are left for other code to fill through the
 * panel. Rows are placed by hand from the panel's top-left corner, y growing downwards, so moving
 * one means moving those below it and resizing the section box behind it. Stepper builds the rows
 * that share one name, value, less and more pattern.
 */
using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Designer.Editor;
using Floatmend.Game.Scenes.Common;
using static Floatmend.Game.Scenes.Editor.EditorWidgets;

namespace Floatmend.Game.Scenes.Editor;

/// <summary>
/// The editor's side panel, top to bottom: the level and its state, the designer's name, where to start from, the
/// selected ring (template, parts, turn, speed, copying it), the level's finish line and diamonds, undo, redo, save,
/// play, and the status line.
/// </summary>
public static class EditorPanelBuilder
{
    /// <summary>
    /// Content runs from x 20 to x 400, which leaves 20 free on both sides; a new width needs the
    /// row positions changed with it.
    /// </summary>
    public const float Width = 420f;
    public const int PartsPerRow = 8;
    /// <summary>
    /// Number of part buttons made, whatever ring is selected. At eight per row they fill two rows,
    /// and a third would run into the Turn row.
    /// </summary>
    private const int MaxParts = 16;

    public static EditorPanel Build(Transform canvas, LevelEditorScreen screen)
    {
        var root = UiFactory.Image("EditorPanel", canvas, PanelColor, null).RectTransform;
        // Both anchors lie on the canvas's right edge but span its height, so SizeDelta gives the
        // full width in x, while its 0 in y means exactly as tall as the canvas. The pivot on the
        // right makes the width grow inwards.
        root.AnchorMin = new Vector2(1f, 0f);
        root.AnchorMax = new Vector2(1f, 1f);
        root.Pivot = new Vector2(1f, 0.5f);
        root.SizeDelta = new Vector2(Width, 0f);
        // A thin line down the panel's left edge, made far taller than the panel's content so that
        // it needs no stretching.
        UiFactory.Image("Edge", root, Color.FromBytes(255, 255, 255, 40), null, new Vector2(0f, 0.5f), new Vector2(2f, 4000f));

        var panel = root.GameObject.AddComponent<EditorPanel>();
        panel.EnemyColor = EnemyPart;

        // Paired buttons share one screen method and differ in the sign they pass, here one level
        // back or forward.
        Button("PreviousLevel", root, "←", new(20, 16), new(44, 44), () => screen.ChangeLevel(-1), fontSize: 22f);
        panel.LevelTitle = Label("LevelTitle", root, "LEVEL 1", new(70, 16), new(280, 44), 30f, alignment: TextAnchor.MiddleCenter);
        panel.LevelTitle.Outline = true;
        Button("NextLevel", root, "→", new(356, 16), new(44, 44), () => screen.ChangeLevel(1), fontSize: 22f);
        panel.LevelSubtitle = Label("LevelState", root, "", new(20, 62), new(380, 20), 15f, Muted, TextAnchor.MiddleCenter);

        Label("DesignerLabel", root, "Designer", new(20, 92), new(90, 34), 16f, Muted);
        panel.DesignerField = Field("DesignerName", root, "your name", new(110, 92), new(290, 34));
        Button("FromRules", root, "GAME'S LEVEL", new(20, 138), new(124, 34), screen.StartFromRules, fontSize: 14f);
        Button("EmptyTower", root, "EMPTY TOWER", new(148, 138), new(124, 34), screen.StartEmpty, fontSize: 14f);
        Button("Load", root, "LOAD", new(276, 138), new(124, 34), screen.Load, fontSize: 15f);

        // A sibling of the ring's widgets, not their parent, so it is made before them to lie
        // behind them. It spans y 184 to 514; the last row inside ends at 502.
        Box("RingSection", root, new(12, 184), new(396, 330), SectionColor);
        Button("RingDown", root, "↓", new(20, 194), new(40, 36), () => screen.SelectRing(-1), fontSize: 20f);
        panel.RingTitle = Label("RingTitle", root, "", new(64, 194), new(292, 36), 22f, alignment: TextAnchor.MiddleCenter);
        Button("RingUp", root, "↑", new(360, 194), new(40, 36), () => screen.SelectRing(1), fontSize: 20f);
        Button("TemplatePrevious", root, "←", new(20, 238), new(40, 34), () => screen.CycleTemplate(-1), fontSize: 20f);
        panel.TemplateText = Label("Template", root, "", new(64, 238), new(292, 34), 18f, alignment: TextAnchor.MiddleCenter);
        Button("TemplateNext", root, "→", new(360, 238), new(40, 34), () => screen.CycleTemplate(1), fontSize: 20f);
        Label("PartsHint", root, "Parts: click to make one an enemy (dark) or safe", new(20, 278), new(380, 18), 13f, Muted);
        for (var p = 0; p < MaxParts; p++)
        {
            // Each callback needs its own copy: the loop variable is shared, so without it every
            // button would toggle part 16, one past the last index.
            var part = p;
            // The division is a whole-number one and gives the row, the remainder gives the
            // column: part 11 has p = 10, so x = 24 + 2 * 47 = 118 and y = 300 + 40 = 340.
            var at = new Vector2(24 + p % PartsPerRow * 47, 300 + p / PartsPerRow * 40);
            // Names and captions count from 1, but TogglePart and the place in PartButtons count
            // from 0, so the buttons must be added in order.
            panel.PartButtons.Add(Button($"Part{p + 1}", root, (p + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), at, new(43, 36),
                () => screen.TogglePart(part), fontSize: 17f));
        }
        panel.TurnValue = Stepper(root, "Turn", 388, () => screen.NudgeTurn(-1), () => screen.NudgeTurn(1));
        panel.SpeedValue = Stepper(root, "Speed", 428, () => screen.NudgeSpeed(-1), () => screen.NudgeSpeed(1));
        Label("CopyLabel", root, "Copy to", new(20, 468), new(80, 34), 16f, Muted);
        panel.CopyFrom = Field("CopyFrom", root, "from", new(100, 468), new(62, 34));
        // Fills exactly the 22 units between the two fields, from 162 to 184.
        Label("CopyDash", root, "–", new(162, 468), new(22, 34), 16f, Muted, TextAnchor.MiddleCenter);
        panel.CopyTo = Field("CopyTo", root, "to", new(184, 468), new(62, 34));
        Button("Copy", root, "COPY RING", new(252, 468), new(148, 34), screen.CopyToRange, fontSize: 15f);

        Box("LevelSection", root, new(12, 524), new(396, 96), SectionColor);
        panel.FinishValue = Stepper(root, "Finish line", 534, () => screen.NudgeFinish(-1), () => screen.NudgeFinish(1));
        Label("DiamondsLabel", root, "Diamonds", new(20, 574), new(110, 34), 16f, Muted);
        panel.DiamondsValue = Label("DiamondsValue", root, "", new(130, 574), new(110, 34), 17f, alignment: TextAnchor.MiddleCenter);
        // Built by hand instead of with Stepper, because the row needs a third button: two of 46
        // and one of 56, still ending at 400.
        Button("DiamondsLess", root, "–", new(244, 574), new(46, 34), () => screen.NudgeDiamonds(-1), fontSize: 20f);
        Button("DiamondsMore", root, "+", new(294, 574), new(46, 34), () => screen.NudgeDiamonds(1), fontSize: 20f);
        Button("DiamondsGame", root, "GAME", new(344, 574), new(56, 34), screen.GameDiamonds, fontSize: 13f);

        panel.UndoButton = Button("Undo", root, "UNDO", new(20, 632), new(124, 36), screen.Undo, fontSize: 15f);
        // The caption is kept beside its button so that the panel can reach both; for Play, only
        // the caption is kept.
        panel.UndoLabel = LabelOf(panel.UndoButton);
        panel.RedoButton = Button("Redo", root, "REDO", new(148, 632), new(124, 36), screen.Redo, fontSize: 15f);
        panel.RedoLabel = LabelOf(panel.RedoButton);
        Button("Save", root, "SAVE", new(276, 632), new(124, 36), screen.Save, Palette.PrimaryDark, fontSize: 16f);
        panel.PlayLabel = LabelOf(Button("Play", root, "PLAY", new(20, 678), new(380, 48), screen.Play, PlayGreen, fontSize: 20f));

        panel.Status = Label("Status", root, "", new(20, 732), new(380, 42), 14f);
        // Lets a long message shrink to fit the 380 by 42 box instead of running into the key list
        // below.
        panel.Status.BestFit = true;
        // Plain text only: no key is bound here, so a change to the editor's keys has to be
        // repeated in this line.
        Label("Keys", root, "↑↓ ring · PgUp/PgDn ten · ←→ template · 1-0 parts · [ ] turn · , . speed · wheel scroll · +/- zoom · " +
                            "Ctrl+Z/Y undo/redo · Ctrl+S save · P play", new(20, 774), new(380, 22), 11f, Muted).Wrap = true;
        return panel;
    }

    /// <summary>A row with a name, a value and − and + buttons; the value's text.</summary>
    private static Text Stepper(RectTransform root, string name, float y, Action less, Action more)
    {
        Label(name + "Label", root, name, new(20, y), new(110, 34), 16f, Muted);
        // Starts empty and is returned so that Build can store it on the panel. The columns end at
        // 260, 330 and 400, with gaps of 6.
        var value = Label(name + "Value", root, "", new(130, y), new(130, 34), 17f, alignment: TextAnchor.MiddleCenter);
        Button(name + "Less", root, "–", new(266, y), new(64, 34), less, fontSize: 20f);
        Button(name + "More", root, "+", new(336, y), new(64, 34), more, fontSize: 20f);
        return value;
    }
}
