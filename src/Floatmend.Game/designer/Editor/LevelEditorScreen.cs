/*
 * Joins the designer's input to the document and the document to the picture. Keys, clicks and
 * panel commands change the LevelEditor, whose Changed event only sets a flag and scrolls the
 * view; Update then rebuilds the tower and the panel once, however many changes came before.
 * LateUpdate places the camera first and the labels after it, since their positions are projected
 * through it. The document belongs to DesignerToolsController and outlives this screen, so Start
 * subscribes to it and OnDestroy must let go. Saving and loading answer through callbacks, which
 * may come after the screen is gone.
 */
using System.Globalization;
using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Gameplay;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Gameplay.Layouts;

namespace Floatmend.Game.Designer.Editor;

/// <summary>
/// The level editor's screen: shows the document's tower as the game draws it, still, with the selected ring ringed
/// and the rings numbered; takes the designer's clicks, wheel and keys; and runs the panel's commands on the document,
/// the backend and the trial attempts.
/// </summary>
public sealed class LevelEditorScreen : Behaviour
{
    /// <summary>
    /// Rings the view moves for one unit of wheel; ReadPointer multiplies it by the ring spacing to
    /// get a height.
    /// </summary>
    private const float WheelRings = 2f;
    /// <summary>
    /// A factor on the view's half height: one step in takes 22 to 19.36, and a step out divides by
    /// the same number, so the two cancel except at the zoom limits.
    /// </summary>
    private const float ZoomStep = 0.88f;
    private const int PageRings = 10;

    internal LevelController Level = null!;
    internal EditorCamera View = null!;
    internal EditorPanel Panel = null!;
    internal RingPicker Picker = null!;
    internal Transform SelectionHalo = null!;
    internal RectTransform LabelLayer = null!;
    internal List<Text> RingLabels = new();
    internal List<Text> PartLabels = new();

    private DesignerToolsController _tools = null!;
    private LevelEditor _editor = null!;
    /// <summary>
    /// Set by OnChanged and cleared by Refresh, so several changes in one frame cost one rebuild.
    /// </summary>
    private bool _rebuild = true;

    public LevelEditor Editor => _editor;

    protected override void Start()
    {
        // The arrows and Return are the editor's keys, not a way between the panel's buttons.
        UIFocus.Enabled = false;
        _tools = ControllerManager.Instance!.DesignerToolsController!;
        _editor = _tools.OpenEditor();
        _editor.Changed += OnChanged;
        Panel.DesignerField.SetTextWithoutNotify(_tools.DesignerName);
        Panel.DesignerField.OnEndEdit += name => _tools.DesignerName = name.Trim();
        // Coming back from a trial, the editor selects the ring where it ended, to show the
        // designer the place. The abandoned case is tested before the won one, and both an
        // abandoned and a failed trial show as warnings.
        if (_tools.LastTrial is { } trial)
        {
            _editor.Select(trial.EndRing);
            Panel.Say(trial switch
            {
                { Abandoned: true } => $"Trial left at ring {trial.EndRing + 1} ({trial.Score} rings broken).",
                { Won: true } => $"Trial won: the finish line was crossed with {trial.Score} rings broken.",
                _ => $"Trial failed at ring {trial.EndRing + 1} ({trial.Score} rings broken).",
            }, warning: !trial.Won);
        }
        else
        {
            Panel.Say("Click a ring to select it; Shift+click a part to make it an enemy or safe.");
        }
        // Centres the selected ring outright, where KeepInView would move the view only as far as
        // it must.
        View.ScrollTo(RingY(_editor.SelectedRing));
        Refresh();
    }

    protected override void OnDestroy()
    {
        UIFocus.Enabled = true;
        // The document lives on in the tools controller, so a handler left behind would keep
        // calling a destroyed screen. The field is still null if Start never ran.
        if (_editor is not null) _editor.Changed -= OnChanged;
    }

    private void OnChanged()
    {
        _rebuild = true;
        // Runs for every change, not only a new selection: an edit made while scrolled far away
        // brings the selected ring back into view.
        View.KeepInView(RingY(_editor.SelectedRing));
    }

    protected override void Update()
    {
        ReadKeys();
        ReadPointer();
        if (_rebuild) Refresh();
    }

    protected override void LateUpdate()
    {
        View.Place();
        PlaceLabels();
    }

    private void Refresh()
    {
        // Cleared before the work, so a change raised during the rebuild would ask for another one
        // instead of being lost.
        _rebuild = false;
        // The tower is built again from the document: as the game builds the level, then held still.
        Level.LayoutOverride = _editor.Layout;
        Level.PrepareLevel(_editor.Level, 0);
        Level.ShowStill();
        SelectionHalo.Position = new Vector3(0f, RingY(_editor.SelectedRing), 0f);
        Panel.Show(_editor, Level.ObstacleColorMaterial.GetColor(Material.COLOR));
    }

    private void ReadKeys()
    {
        // While a text field has the focus, its characters are text: a 3 typed into a copy range
        // must not also toggle a part.
        if (InputField.Focused is not null) return;
        if (Input.GetKeyDown(KeyCode.UpArrow)) _editor.SelectBy(1);
        if (Input.GetKeyDown(KeyCode.DownArrow)) _editor.SelectBy(-1);
        if (Input.GetKeyDown(KeyCode.PageUp)) _editor.SelectBy(PageRings);
        if (Input.GetKeyDown(KeyCode.PageDown)) _editor.SelectBy(-PageRings);
        if (Input.GetKeyDown(KeyCode.LeftArrow)) CycleTemplate(-1);
        if (Input.GetKeyDown(KeyCode.RightArrow)) CycleTemplate(1);
        if (Input.GetKeyDown(KeyCode.Undo)) Undo();
        if (Input.GetKeyDown(KeyCode.Redo)) Redo();
        if (Input.GetKeyDown(KeyCode.Save)) Save();
        // These commands go by the character typed, not the key pressed. Digits count parts from 1
        // and the document from 0, so 1 toggles index 0, 9 index 8, and 0 stands for the tenth
        // part, index 9.
        foreach (var c in Input.InputString)
        {
            switch (c)
            {
                case >= '1' and <= '9': TogglePart(c - '1'); break;
                case '0': TogglePart(9); break;
                case 'p' or 'P': Play(); break;
                case '+' or '=': View.Zoom(ZoomStep); break;
                case '-': View.Zoom(1f / ZoomStep); break;
                case '[': NudgeTurn(-1); break;
                case ']': NudgeTurn(1); break;
                case ',': NudgeSpeed(-1); break;
                case '.': NudgeSpeed(1); break;
            }
        }
    }

    private void ReadPointer()
    {
        if (Input.ScrollDelta.Y != 0f && !UIPointer.IsOverUI(Input.ScrollPosition))
        {
            // Scrolling moves the view without touching the document, so nothing is rebuilt; only
            // the camera and labels follow in LateUpdate.
            if (Input.ShiftHeld) View.Zoom(Input.ScrollDelta.Y > 0 ? ZoomStep : 1f / ZoomStep);
            else View.ScrollBy(Input.ScrollDelta.Y * WheelRings * TowerGeometry.RING_SPACING);
        }
        if (Input.TouchCount == 0) return;
        var touch = Input.GetTouch(0);
        if (touch.Phase != TouchPhase.Began || UIPointer.IsFingerOverUI(touch.FingerId)) return;
        // A click on the tower ends any typing, so the editor's keys work again.
        InputField.Focused?.Blur();
        // The wheel may have moved the view earlier in this frame, and the ray must start from the
        // camera as it now stands.
        View.Place();
        if (Picker.Pick(View.Camera.ScreenPointToRay(touch.Position), Level.Obstacles) is not { } hit) return;
        // Selection comes first because TogglePart acts on the selected ring; the other way round,
        // Shift+click would change the ring selected before.
        _editor.Select(hit.Ring);
        if (Input.ShiftHeld) TogglePart(hit.Part);
    }

    private void PlaceLabels()
    {
        var canvas = LabelLayer.GetComponentInParent<Canvas>()!.Size;
        for (var i = 0; i < RingLabels.Count; i++)
        {
            var label = RingLabels[i];
            // A point just outside the ring's left edge at its height, so the number stands beside
            // the tower.
            var world = new Vector3(-Scenes.Gameplay.RingTemplates.OUTER_RADIUS - 0.8f, RingY(i), 0f);
            var viewport = View.Camera.WorldToViewportPoint(world);
            var visible = viewport.Z > 0f && viewport.Y is > 0.02f and < 0.98f;
            if (label.GameObject.ActiveSelf != visible) label.GameObject.SetActive(visible);
            if (!visible) continue;
            // The viewport gives shares of the picture, which the canvas size turns into canvas
            // units: 0.5 across a width of 1000 is 500.
            label.RectTransform.AnchoredPosition = new Vector2(viewport.X * canvas.X, viewport.Y * canvas.Y);
            label.Color = i == _editor.SelectedRing ? Scenes.Common.Palette.Primary : Color.FromBytes(255, 255, 255, 200);
        }
        PlacePartNumbers(canvas);
    }

    // The selected ring's parts carry their numbers, as the panel's part buttons do; only the near half shows them.
    private void PlacePartNumbers(Vector2 canvas)
    {
        // The tower may hold no obstacle for the selected ring; the parts are then null and every
        // number is hidden.
        var parts = _editor.SelectedRing < Level.Obstacles.Count ? Level.Obstacles[_editor.SelectedRing].ObstacleParts : null;
        for (var p = 0; p < PartLabels.Count; p++)
        {
            var label = PartLabels[p];
            var visible = false;
            if (parts is not null && p < parts.Count)
            {
                var part = parts[p].Transform;
                // The offset is given in the part's own frame and turned by its rotation, which
                // puts the number over the middle of the ring's band, a little above the part's
                // position.
                var middle = part.Position + Vector3.Transform(new Vector3(0f, 0.4f, -PartNumberRadius), part.Rotation);
                var viewport = View.Camera.WorldToViewportPoint(middle);
                // The camera looks towards positive Z from far on the negative side, so a small Z
                // is the near half; the limit of 1.5 lets in parts slightly past the axis.
                visible = middle.Z < 1.5f && viewport.Y is > 0.02f and < 0.98f;
                if (visible)
                {
                    label.RectTransform.AnchoredPosition = new Vector2(viewport.X * canvas.X, viewport.Y * canvas.Y);
                    label.Color = parts[p].IsEnemy ? Color.FromBytes(255, 110, 120) : Color.White;
                }
            }
            if (label.GameObject.ActiveSelf != visible) label.GameObject.SetActive(visible);
        }
    }

    private static readonly float PartNumberRadius = (Scenes.Gameplay.RingTemplates.INNER_RADIUS + Scenes.Gameplay.RingTemplates.OUTER_RADIUS) / 2f;

    private static float RingY(int ring) => TowerGeometry.RingPosition(ring).Y;

    // The panel's commands, each also on a key.

    public void ChangeLevel(int step)
    {
        // Said before Open, which replaces the saved layout and clears the history, so the dropped
        // changes cannot be undone.
        if (_editor.HasUnsavedChanges) Panel.Say($"Level {_editor.Level} had unsaved changes; they are dropped.", warning: true);
        var level = Math.Clamp(_editor.Level + step, 1, LevelEditor.MaxLevel);
        _editor.Open(level, _tools.Procedural(level));
    }

    /// <summary>
    /// Goes through Replace, so it is one undoable step and the saved layout stays the one compared
    /// with. Procedural seeds its random numbers with the level, so repeating this gives the same
    /// tower.
    /// </summary>
    public void StartFromRules() => _editor.Replace(_tools.Procedural(_editor.Level), "the game's level");

    public void StartEmpty() => _editor.Replace(LevelLayout.Empty(_editor.Catalog.ForLevel(_editor.Level)), "empty tower");

    public void SelectRing(int step) => _editor.SelectBy(step);

    public void CycleTemplate(int step) => _editor.CycleTemplate(step);

    public void TogglePart(int part)
    {
        // With missing parts turned away here, a false from ToggleEnemy can only mean the last
        // safe part: on a ring of 4 parts with 3 enemies, the fourth is refused.
        if (part >= _editor.SelectedTemplate.PartCount) return;
        if (!_editor.ToggleEnemy(part)) Panel.Say($"Ring {_editor.SelectedRing + 1} keeps one safe part: a ring needs a way through.", warning: true);
    }

    public void NudgeTurn(int steps) => _editor.NudgeTurn(steps);

    public void NudgeSpeed(int steps) => _editor.NudgeSpeed(steps);

    public void NudgeFinish(int steps) => _editor.NudgeFinishLine(steps);

    public void NudgeDiamonds(int steps)
    {
        // A layout without its own count starts from 20, the number the panel shows for it, so one
        // step up gives 21. SetDiamonds keeps the result in range.
        var current = _editor.Layout.Diamonds ?? 20;
        _editor.SetDiamonds(current + steps);
    }

    public void GameDiamonds() => _editor.SetDiamonds(null);

    public void CopyToRange()
    {
        if (!TryRing(Panel.CopyFrom.Text, out var first) || !TryRing(Panel.CopyTo.Text, out var last))
        {
            Panel.Say($"Copy to rings: give two ring numbers from 1 to {LevelLayout.RingCount}.", warning: true);
            return;
        }
        // The fields count rings from 1 and the document from 0, and either order will do: 7 and 3
        // become 6 and 2, and rings 3 to 7 are changed.
        _editor.CopySelectedTo(first - 1, last - 1);
        Panel.Say($"Ring {_editor.SelectedRing + 1} copied to rings {Math.Min(first, last)}-{Math.Max(first, last)}.");
    }

    public void Undo() => Panel.Say(_editor.Undo() is { } what ? $"Undone: {what}." : "Nothing to undo.");

    public void Redo() => Panel.Say(_editor.Redo() is { } what ? $"Redone: {what}." : "Nothing to redo.");

    public void Save()
    {
        var name = CurrentDesigner();
        // Level and layout are held as they are now, because the answer may come after further
        // edits; those still count as unsaved against the layout that was sent.
        var level = _editor.Level;
        var layout = _editor.Layout;
        // Comes before the request because storage can answer at once, as it does for a refused
        // name, and that line must be the one that stays.
        Panel.Say($"Saving level {level} as {name}...");
        _tools.Storage.Save(name, level, layout, (onBackend, line) =>
        {
            if (!IsAlive(this)) return;
            _editor.MarkSaved(layout);
            Panel.Say(line, warning: !onBackend);
        });
    }

    public void Load()
    {
        var name = CurrentDesigner();
        var level = _editor.Level;
        Panel.Say($"Loading level {level} of {name}...");
        _tools.Storage.Load(name, level, (layout, line) =>
        {
            if (!IsAlive(this)) return;
            // The designer may have moved to another level while waiting, and this layout must not
            // replace that one's.
            if (layout is not null && _editor.Level == level)
            {
                // Replace makes the load one undoable step, then MarkSaved makes the loaded layout
                // the one compared with. Undoing the load therefore shows unsaved changes if the
                // two layouts differ.
                _editor.Replace(layout, $"level {level} of {name} loaded");
                _editor.MarkSaved(layout);
            }
            Panel.Say(line, warning: layout is null);
        });
    }

    public void Play() => _tools.StartTrial(_editor.SelectedRing);

    private string CurrentDesigner()
    {
        // Read from the field itself, so the request uses the name on screen, and trimmed because
        // storage refuses blanks at the ends.
        var name = Panel.DesignerField.Text.Trim();
        _tools.DesignerName = name;
        return name;
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so a sign, a decimal point or an empty field fails, as
    /// does 0 or a number above the ring count.
    /// </summary>
    private static bool TryRing(string text, out int ring) =>
        int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out ring) && ring is >= 1 and <= LevelLayout.RingCount;
}
