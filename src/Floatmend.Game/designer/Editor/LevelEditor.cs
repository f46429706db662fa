using System.Globalization;
using Floatmend.Game.Gameplay.Layouts;

namespace Floatmend.Game.Designer.Editor;

/// <summary>
/// The level editor's document: the level number, its layout, the selected ring, and every change as a step that
/// can be undone and redone. It knows nothing of scenes or screens; the editor's view shows it and its panel and
/// keys call it.
/// </summary>
public sealed class LevelEditor
{
    public const int MaxLevel = Protocol.Levels.DesignedLevelMap.MaxLevel;
    public const float TurnStep = 0.5f;
    public const float SpeedStep = 1f;
    public const float FinishLineStep = 0.5f;

    private readonly LayoutHistory _history = new();

    public LevelEditor(RingCatalog catalog, int level, LevelLayout layout)
    {
        Catalog = catalog;
        Level = Math.Clamp(level, 1, MaxLevel);
        Layout = layout;
        Saved = layout;
    }

    public RingCatalog Catalog { get; }

    public int Level { get; private set; }

    public LevelLayout Layout { get; private set; }

    /// <summary>The layout as last saved or loaded; <see cref="HasUnsavedChanges"/> compares with it.</summary>
    public LevelLayout Saved { get; private set; }

    /// <summary>The ring the panel shows, counted from 0 at the bottom.</summary>
    public int SelectedRing { get; private set; }

    public RingLayout Selected => Layout.Rings[SelectedRing];

    public RingTemplateSpec SelectedTemplate => Catalog.Find(Selected.Template) ?? Catalog.ForLevel(Level);

    public bool HasUnsavedChanges => !Layout.Equals(Saved);

    public LayoutHistory History => _history;

    /// <summary>Raised after every change of the layout, the selection or the level.</summary>
    public event Action? Changed;

    public void Select(int ring)
    {
        var index = Math.Clamp(ring, 0, LevelLayout.RingCount - 1);
        if (index == SelectedRing) return;
        SelectedRing = index;
        Changed?.Invoke();
    }

    public void SelectBy(int rings) => Select(SelectedRing + rings);

    /// <summary>Another level to edit, starting from <paramref name="layout"/>; the history starts afresh.</summary>
    public void Open(int level, LevelLayout layout)
    {
        Level = Math.Clamp(level, 1, MaxLevel);
        Layout = layout;
        Saved = layout;
        _history.Clear();
        Changed?.Invoke();
    }

    /// <summary>Replaces the whole layout (the game's rules, an empty tower, a loaded one) as one step.</summary>
    public void Replace(LevelLayout layout, string what) => Apply(layout, what);

    /// <summary>The layout just saved (or loaded) is the one the unsaved-changes mark compares with.</summary>
    public void MarkSaved(LevelLayout layout)
    {
        Saved = layout;
        Changed?.Invoke();
    }

    public void SetTemplate(string name)
    {
        var template = Catalog.Find(name) ?? throw new ArgumentException($"No ring template '{name}'.", nameof(name));
        var ring = Selected;
        if (ring.Template == name) return;
        var old = SelectedTemplate;
        // Parts the new template has keep their role; a ring left with no safe part gets its last one back.
        var mask = ring.EnemyMask & PartsMask(template.PartCount);
        if (mask == PartsMask(template.PartCount)) mask &= ~(1u << (template.PartCount - 1));
        // A ring that turned at its template's speed turns at the new one's.
        var speed = ring.Speed == old.RotateSpeed ? template.RotateSpeed : ring.Speed;
        ChangeSelected(ring with { Template = name, EnemyMask = mask, Speed = speed }, $"ring {SelectedRing + 1}: template {name}");
    }

    /// <summary>The next or previous template of the catalog for the selected ring.</summary>
    public void CycleTemplate(int step)
    {
        var templates = Catalog.Templates;
        var index = Catalog.IndexOf(Selected.Template);
        SetTemplate(templates[((index + step) % templates.Count + templates.Count) % templates.Count].Name);
    }

    /// <summary>Makes a part of the selected ring an enemy or safe again; false when that would leave the ring no safe part.</summary>
    public bool ToggleEnemy(int part)
    {
        var ring = Selected;
        if (part < 0 || part >= SelectedTemplate.PartCount) return false;
        var enemy = !ring.IsEnemy(part);
        if (enemy && ring.EnemyCount + 1 >= SelectedTemplate.PartCount) return false;
        ChangeSelected(ring.WithEnemy(part, enemy), $"ring {SelectedRing + 1}: part {part + 1} {(enemy ? "enemy" : "safe")}");
        return true;
    }

    public void SetTurn(float degrees)
    {
        var turn = Math.Clamp(Round(degrees), -LevelLayout.MaxTurn, LevelLayout.MaxTurn);
        ChangeSelected(Selected with { Turn = turn }, $"ring {SelectedRing + 1}: turn {Text(turn)}°");
    }

    public void NudgeTurn(int steps) => SetTurn(Selected.Turn + steps * TurnStep);

    public void SetSpeed(float degreesPerSecond)
    {
        var speed = Math.Clamp(Round(degreesPerSecond), -LevelLayout.MaxSpeed, LevelLayout.MaxSpeed);
        ChangeSelected(Selected with { Speed = speed }, $"ring {SelectedRing + 1}: speed {Text(speed)}°/s");
    }

    public void NudgeSpeed(int steps) => SetSpeed(Selected.Speed + steps * SpeedStep);

    /// <summary>Gives rings <paramref name="first"/> to <paramref name="last"/> (from 0, either order) the selected ring's set-up.</summary>
    public void CopySelectedTo(int first, int last)
    {
        var from = Math.Clamp(Math.Min(first, last), 0, LevelLayout.RingCount - 1);
        var to = Math.Clamp(Math.Max(first, last), 0, LevelLayout.RingCount - 1);
        var ring = Selected;
        Apply(Layout.WithRings((i, current) => i >= from && i <= to ? ring : current),
            $"ring {SelectedRing + 1} copied to rings {from + 1}-{to + 1}");
    }

    public void SetFinishLine(float y)
    {
        var clamped = Math.Clamp(Round(y), LevelLayout.MinFinishLineY, LevelLayout.MaxFinishLineY);
        Apply(Layout.WithFinishLine(clamped), $"finish line at {Text(clamped)}");
    }

    public void NudgeFinishLine(int steps) => SetFinishLine(Layout.FinishLineY + steps * FinishLineStep);

    /// <summary>A number of diamonds, or null for the game's own count.</summary>
    public void SetDiamonds(int? diamonds)
    {
        var count = diamonds is { } d ? Math.Clamp(d, 0, LevelLayout.MaxDiamonds) : (int?)null;
        Apply(Layout.WithDiamonds(count), count is null ? "diamonds as the game gives them" : $"{count} diamonds");
    }

    /// <summary>Takes back the last change; null when there was none, else what it was.</summary>
    public string? Undo()
    {
        if (_history.Undo(Layout) is not { } step) return null;
        Layout = step.Layout;
        Changed?.Invoke();
        return step.What;
    }

    public string? Redo()
    {
        if (_history.Redo(Layout) is not { } step) return null;
        Layout = step.Layout;
        Changed?.Invoke();
        return step.What;
    }

    private void ChangeSelected(RingLayout ring, string what) => Apply(Layout.WithRing(SelectedRing, ring), what);

    private void Apply(LevelLayout layout, string what)
    {
        // A change that changes nothing is no step to undo.
        if (layout.Equals(Layout)) return;
        _history.Record(Layout, what);
        Layout = layout;
        Changed?.Invoke();
    }

    private static uint PartsMask(int parts) => parts >= 32 ? uint.MaxValue : (1u << parts) - 1;

    // Steps of a tenth keep the values what the designer typed, free of float noise.
    private static float Round(float value) => MathF.Round(value * 10f) / 10f;

    private static string Text(float value) => value.ToString("0.#", CultureInfo.InvariantCulture);
}
