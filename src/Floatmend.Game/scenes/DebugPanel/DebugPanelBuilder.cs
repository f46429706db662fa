/*
 * Lays out the debug card and connects its buttons to the panel's actions. Build walks down the
 * card with a running y: Section draws a heading and moves y itself, while Row and Amount draw at
 * the y they are given and leave the step to Build. Most buttons hand an action to panel.Run, and
 * the fields and texts needed later are stored on the panel. The callbacks read panel.Actions and
 * the fields when pressed, not while the card is built.
 */
using System.Numerics;
using Assets.Scripts.Helpers.Enums;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;
using static Floatmend.Game.Scenes.Editor.EditorWidgets;
using Panel = Floatmend.Game.Designer.DebugPanel.DebugPanel;

namespace Floatmend.Game.Scenes.DebugPanel;

/// <summary>
/// The debug panel's card, built once under the registry so it stays over every scene: the profile's state, then a
/// row or two per subject (the level, gold and diamonds, lives, the A/B group, the backend, the subscription, every
/// popup, the frame statistics) and the line saying what the last button did.
/// </summary>
public static class DebugPanelBuilder
{
    /// <summary>Over the popups and their blocker, under the scene-change overlay.</summary>
    public const int SortOrder = 9500;

    /// <summary>
    /// Left margin of the card's content. With the 492 units a row takes, content ends at 508 on a
    /// card 524 wide, which leaves the same 16 on the right.
    /// </summary>
    private const float Left = 16f;
    /// <summary>
    /// Height of a button or field row. Build adds 6 to it between rows of one subject and 12
    /// before the next heading.
    /// </summary>
    private const float RowHeight = 36f;

    public static Panel Build(Transform registry)
    {
        var canvas = UiFactory.Canvas("DebugPanel", SortOrder, registry);
        // Matched to the height: the card fits a portrait game and the editor's wide window alike.
        canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = 1f;
        // The component sits on the canvas object and only the card below it is switched off, so
        // the object carrying the panel stays active while the card is hidden.
        var panel = canvas.GameObject.AddComponent<Panel>();
        // 940 high against a reference height of 960, which leaves 10 units above and below.
        // Positions on the card count from its top-left corner, with y growing downwards.
        var card = UiFactory.Image("Card", canvas.Transform, PanelColor, Soft, UiFactory.Center, new Vector2(524f, 940f)).RectTransform;
        panel.Card = card.GameObject;
        card.GameObject.SetActive(false);

        Label("Title", card, "DEBUG PANEL", new(Left, 10), new(300, 36), 24f).Outline = true;
        Button("Close", card, "×", new(464, 10), new(44, 36), panel.Close, Palette.Danger, 24f);
        panel.Info = Label("Info", card, "", new(Left, 50), new(492, 78), 14f, Color.FromBytes(215, 222, 255), TextAnchor.UpperLeft);

        // Top of the next element. The title and the info text are placed by hand above it, the
        // info ending at 128.
        var y = 134f;
        Section(card, "LEVEL", ref y);
        Row(card, y, ("RESTART", () => panel.Run(panel.Actions.RestartLevel)), ("VIBRATE", () => panel.Run(() => panel.Actions.Vibrate(false))),
            ("STRONG VIBRATION", () => panel.Run(() => panel.Actions.Vibrate(true))));
        y += RowHeight + 6;
        Label("LevelLabel", card, "Jump to", new(Left, y), new(70, RowHeight), 15f, Muted);
        panel.LevelField = Field("LevelField", card, "level", new(90, y), new(80, RowHeight), 16f);
        Button("LevelDown", card, "–1", new(176, y), new(60, RowHeight), () => Nudge(panel, panel.LevelField, -1), fontSize: 15f);
        Button("LevelUp", card, "+1", new(240, y), new(60, RowHeight), () => Nudge(panel, panel.LevelField, 1), fontSize: 15f);
        // The number is read from the field at the press, so typed text and the –1 and +1 buttons
        // lead to the same jump.
        Button("Jump", card, "JUMP", new(304, y), new(204, RowHeight), () => panel.Run(() => panel.Actions.JumpToLevel(panel.FieldNumber(panel.LevelField, 1))),
            fontSize: 15f);
        y += RowHeight + 12;

        Section(card, "GOLD AND DIAMONDS", ref y);
        // The quick add reads the balance at the press and sets the sum, so repeated presses add
        // up.
        panel.GoldField = Amount(card, panel, "Gold", y, f => panel.Actions.SetGold(panel.FieldNumber(f, 0)), () => panel.Actions.SetGold(0),
            () => panel.Actions.SetGold(ControllerManagerUser().GetGold() + 1000), "+1000");
        y += RowHeight + 6;
        panel.DiamondsField = Amount(card, panel, "Diamonds", y, f => panel.Actions.SetDiamonds(panel.FieldNumber(f, 0)), () => panel.Actions.SetDiamonds(0),
            () => panel.Actions.SetDiamonds(ControllerManagerUser().GetDiamond() + 100), "+100");
        y += RowHeight + 12;

        Section(card, "LIVES", ref y);
        Row(card, y, ("–1", () => panel.Run(() => panel.Actions.ChangeLives(-1))), ("+1", () => panel.Run(() => panel.Actions.ChangeLives(1))),
            ("FILL", () => panel.Run(panel.Actions.FillLives)), ("EMPTY", () => panel.Run(() => panel.Actions.SetLives(0))));
        y += RowHeight + 6;
        Row(card, y, ("REFILL FROM EMPTY", () => panel.Run(panel.Actions.StartRefilling)),
            ($"INFINITE {Designer.DebugPanel.DebugActions.InfiniteLivesMinutes} MIN", () => panel.Run(() => panel.Actions.StartInfiniteLives())));
        y += RowHeight + 12;

        Section(card, "A/B GROUP AND BACKEND", ref y);
        Row(card, y, ("GROUP 0", () => panel.Run(() => panel.Actions.ForceAbGroup(0))), ("1", () => panel.Run(() => panel.Actions.ForceAbGroup(1))),
            ("2", () => panel.Run(() => panel.Actions.ForceAbGroup(2))), ("3", () => panel.Run(() => panel.Actions.ForceAbGroup(3))),
            ("REMOTE", () => panel.Run(panel.Actions.ReleaseAbGroup)));
        y += RowHeight + 6;
        Row(card, y, ("UNREACHABLE", () => panel.Run(() => panel.Actions.SetBackendReachable(false))),
            ("REACHABLE", () => panel.Run(() => panel.Actions.SetBackendReachable(true))),
            ("LEADERBOARDS", () =>
            {
                // Goes past Run: it writes its own line first, then passes Say along so that the
                // request can report through the same status line.
                panel.Say("Asking for every leaderboard...");
                panel.Actions.RequestAllLeaderboards(panel.Say);
            }
        ));
        y += RowHeight + 12;

        Section(card, "SUBSCRIPTION (DESKTOP STORE)", ref y);
        Row(card, y, ("WEEKLY", () => panel.Run(() => panel.Actions.GrantSubscription(ProductTypes.SubscriptionPackWeekly1))),
            ("MONTHLY", () => panel.Run(() => panel.Actions.GrantSubscription(ProductTypes.SubscriptionPackMonthly1))),
            ("YEARLY", () => panel.Run(() => panel.Actions.GrantSubscription(ProductTypes.SubscriptionPackYearly1))),
            ("EXPIRE", () => panel.Run(panel.Actions.ExpireSubscription)), ("RESET", () => panel.Run(panel.Actions.ResetSubscription)));
        y += RowHeight + 12;

        Section(card, "POPUPS", ref y);
        var popups = Designer.DebugPanel.DebugActions.PopupNames;
        // Four names to a row, the last row taking what is left: ten names give rows of 4, 4 and
        // 2, and Row widens the last two buttons to 243 each.
        for (var row = 0; row * 4 < popups.Count; row++)
        {
            // The index is the lambda's own parameter, so each button keeps its own popup. It is
            // the position in PopupNames, and ShowPopup gets it unchanged, so the two must agree
            // on the order.
            var line = Enumerable.Range(row * 4, Math.Min(4, popups.Count - row * 4)).Select(index => (popups[index].ToUpperInvariant(), (Action)(() =>
            {
                // Closed first, because this canvas sorts above the popups and the open card would
                // cover the one being shown.
                panel.Close();
                panel.Run(() => panel.Actions.ShowPopup(index));
            }))).ToArray();
            Row(card, y, line);
            y += RowHeight + 4;
        }
        y += 8;
        Row(card, y, ("FRAME STATISTICS", () => panel.Run(panel.Actions.ToggleFrameStats)));
        y += RowHeight + 8;
        // Takes the height left above a margin of 8 at the card's bottom. Each popup row costs it
        // 40: with three rows y is 834 and 98 remain, so rows added above shorten this text.
        panel.Status = Label("Status", card, "F10 or Esc closes the panel.", new(Left, y), new(492, 940 - y - 8), 14f, Warning, TextAnchor.UpperLeft);
        return panel;
    }

    /// <summary>
    /// Looked up at each press instead of being kept from the build; the registry instance must
    /// exist by then.
    /// </summary>
    private static Assets.Scripts.Controllers.UserController ControllerManagerUser() => Assets.Scripts.Controllers.ControllerManager.Instance!.UserController;

    /// <summary>
    /// Advances y by 20, past the 18-high heading, so the caller can place its first row at once.
    /// </summary>
    private static void Section(RectTransform card, string title, ref float y)
    {
        Label(title, card, title, new(Left, y), new(492, 18), 13f, Muted);
        y += 20f;
    }

    /// <summary>Buttons side by side sharing the card's width.</summary>
    private static void Row(RectTransform card, float y, params (string Label, Action OnClick)[] buttons)
    {
        const float width = 492f;
        const float gap = 6f;
        // The gaps come off before the division, so any number of buttons fills the same width:
        // three get (492 - 12) / 3 = 160 each, five get 93.6. An empty list would divide by zero,
        // though no button would then be drawn.
        var each = (width - gap * (buttons.Length - 1)) / buttons.Length;
        for (var i = 0; i < buttons.Length; i++)
            Button(buttons[i].Label, card, buttons[i].Label, new(Left + i * (each + gap), y), new(each, RowHeight), buttons[i].OnClick, fontSize: 14f);
    }

    /// <summary>A currency row: its name, a field and SET, a quick add, and EMPTY.</summary>
    private static InputField Amount(RectTransform card, Panel panel, string name, float y, Func<InputField, string> set, Func<string> empty,
        Func<string> add, string addLabel)
    {
        Label(name + "Label", card, name, new(Left, y), new(80, RowHeight), 15f, Muted);
        var field = Field(name + "Field", card, "amount", new(100, y), new(110, RowHeight), 16f);
        // The field is passed to the callback as an argument, because Build stores it on the panel
        // only after this method has returned.
        Button(name + "Set", card, "SET", new(216, y), new(90, RowHeight), () => panel.Run(() => set(field)), fontSize: 14f);
        Button(name + "Add", card, addLabel, new(312, y), new(96, RowHeight), () => panel.Run(add), fontSize: 14f);
        Button(name + "Empty", card, "EMPTY", new(414, y), new(94, RowHeight), () => panel.Run(empty), fontSize: 14f);
        return field;
    }

    private static void Nudge(Panel panel, InputField field, int by)
    {
        // Clamped to 1..MAX_LEVEL, so –1 at level 1 stays at 1. Only the field's text changes; the
        // level itself waits for JUMP.
        var value = Math.Clamp(panel.FieldNumber(field, 1) + by, 1, Assets.Scripts.Helpers.Constants.GameConstants.MAX_LEVEL);
        field.SetTextWithoutNotify(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
