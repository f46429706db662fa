/*
 * Builds the popup's object tree in code and hands its parts to the components that run it. Build
 * makes the card, adds LeaderboardPopup and PanelLeaderboard, then lets BuildTabs and BuildList
 * fill in the panel's references. Rows and separators are not placed here: the panel receives
 * templates that wrap BuildRow and BuildSeparator. The height constants serve both the layout code
 * and the panel, so the height a row is drawn with and the height the panel is told stay equal.
 */
using System.Numerics;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;
using Floatmend.Game.Scenes.Lives;
using Floatmend.Game.Scenes.Popups;

namespace Floatmend.Game.Scenes.Leaderboard;

/// <summary>
/// The leaderboard popup: a card with the two tabs (everybody, and the player's country with its flag) over a dark
/// list of rows, a loader while the lists come and a warning when they cannot.
/// </summary>
public static class LeaderboardPopupBuilder
{
    public const float RowHeight = 62f;
    // Across a row of the list's width (the panel's less its margins): rank, flag and name from the left, the level
    // pill at the right end.
    private const float ListWidth = 440f;
    /// <summary>
    /// The columns chain from here: the rank takes 14 to 90, the flag starts at 94 and the name at
    /// 142. Changing RankX or RankWidth therefore moves the flag, the name and the high score too.
    /// </summary>
    private const float RankX = 14f;
    private const float RankWidth = 76f;
    private const float FlagX = RankX + RankWidth + 4f;
    private const float NameX = FlagX + 48f;
    private const float LevelPillWidth = 72f;
    /// <summary>
    /// What the other columns leave: 440 - 142 - 12 - 72 - 10 = 204. The 12 is the pill's gap to
    /// the right edge, repeated as a literal in BuildRow, and the 10 keeps name and pill apart, so
    /// widening another column narrows the name.
    /// </summary>
    private const float NameWidth = ListWidth - NameX - 12f - LevelPillWidth - 10f;
    private const float SeparatorHeight = 34f;
    private static readonly Vector2 CardSize = new(500f, 800f);
    private static readonly Vector2 PanelSize = new(460f, 666f);
    private const float TabHeight = 64f;
    private static readonly Sprite RowSprite = Sprite.RoundedRect(18f, name: "LeaderboardRow");

    public static readonly Template<Popup> Template = new(Build);

    /// <summary>One row, as the popup's list makes them.</summary>
    public static readonly Template<LeaderboardItem> RowTemplate = new(BuildRow);

    private static Popup Build(Transform? parent)
    {
        var (root, card) = PopupWidgets.Card("LeaderboardPopup", parent, CardSize);
        // Added before the close button, which takes its handler from this component.
        var popup = root.AddComponent<LeaderboardPopup>();
        PopupWidgets.Header(card, "Leaderboard", Palette.Accent);
        Settings.CloseButton.Build(card, popup.OnCloseButtonClicked);

        var panelImage = UiFactory.Image("PanelLeaderboard", card, Palette.PanelDark, PopupWidgets.ButtonSprite, UiFactory.Bottom, PanelSize, new Vector2(0f, 30f));
        var panelRect = panelImage.RectTransform;
        var panel = panelImage.GameObject.AddComponent<PanelLeaderboard>();
        panel.RowHeight = RowHeight;
        panel.SeparatorHeight = SeparatorHeight;
        BuildTabs(panelRect, panel);
        BuildList(panelRect, panel);

        // Shifted down by half the tab strip, 32, to centre in the area under the tabs instead of
        // the whole panel; the warning uses the same shift.
        var loader = UiFactory.Image("Loader", panelRect, Color.White, IconSprites.Spinner, UiFactory.Center, new Vector2(64f, 64f), new Vector2(0f, -TabHeight / 2f));
        loader.RaycastTarget = false;
        loader.GameObject.AddComponent<UiSpinner>();
        panel.Loader = loader.GameObject;
        var warning = UiFactory.Label("Warning", panelRect, "Could not load the leaderboard.\nCheck your connection and open it again.", 26f,
            Palette.White, UiFactory.Center, new Vector2(400f, 140f), new Vector2(0f, -TabHeight / 2f));
        panel.Warning = warning.GameObject;
        // Only the loader shows until the panel knows more.
        warning.GameObject.SetActive(false);
        // RankingList is assigned inside BuildList, so that call has to come before this line.
        panel.RankingList!.SetActive(false);
        panel.RankingItemTemplate = RowTemplate;
        panel.RankingSeperatorTemplate = new Template<RectTransform>(BuildSeparator);
        return popup;
    }

    private static void BuildTabs(RectTransform panel, PanelLeaderboard leaderboard)
    {
        // The tabs share what is left after 12 units of margin at each side: (460 - 24) / 2 = 218.
        // Tab draws each one 6 narrower, at 212, which leaves the gap between them.
        var width = (PanelSize.X - 24f) / 2f;
        // The number tells the shared handler which tab was pressed: 1 for the world list, 2 for
        // the country list.
        var global = Tab("GlobalTab", panel, "WORLD", new Vector2(12f, -10f), width, () => leaderboard.OnRankingTabButtonClicked(1));
        var local = Tab("LocalTab", panel, "COUNTRY", new Vector2(12f + width, -10f), width, () => leaderboard.OnRankingTabButtonClicked(2));
        var label = local.GetComponentInChildren<Text>()!;
        // Makes room for the flag at the left: the label narrows from 212 to 148, and its centre
        // moves 26 to the right.
        label.RectTransform.SizeDelta = new Vector2(-64f, 0f);
        label.RectTransform.AnchoredPosition = new Vector2(26f, 0f);
        var flag = UiFactory.Image("LocalFlag", local.Transform, Color.White, null, new Vector2(0f, 0.5f), new Vector2(42f, 30f), new Vector2(18f, 0f));
        flag.RaycastTarget = false;
        leaderboard.GlobalTabImage = global;
        leaderboard.LocalTabImage = local;
        leaderboard.LocalFlagImage = flag;
        // The starting colours are set directly, without running the click handler, and mark the
        // world tab as the selected one.
        global.Color = PanelLeaderboard.SelectedColor;
        local.Color = PanelLeaderboard.UnSelectedColor;
    }

    private static Image Tab(string name, RectTransform panel, string label, Vector2 offset, float width, Action onClick)
    {
        var tab = UiFactory.Image(name, panel, Color.White, PopupWidgets.ButtonSprite, UiFactory.TopLeft, new Vector2(width - 6f, TabHeight - 10f), offset);
        var text = UiFactory.FullLabel("Label", tab.Transform, label, 26f, Palette.White);
        text.Outline = true;
        tab.GameObject.AddComponent<Button>().OnClick += onClick;
        return tab;
    }

    private static void BuildList(RectTransform panel, PanelLeaderboard leaderboard)
    {
        // The list's backing doubles as the scroll viewport, so hiding RankingList hides the rows
        // with it.
        var viewport = UiFactory.Image("RankingList", panel, Color.FromBytes(0, 0, 0, 50), PopupWidgets.ButtonSprite);
        var rect = viewport.RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0f);
        // With anchors stretched over the panel, SizeDelta is a difference from its size: 460 - 20
        // = 440 wide and 666 - 84 = 582 high. Raised 10 from the bottom, the list ends 74 below
        // the panel's top, clear of the tabs.
        rect.SizeDelta = new Vector2(ListWidth - PanelSize.X, -TabHeight - 20f);
        rect.AnchoredPosition = new Vector2(0f, 10f);
        viewport.GameObject.AddComponent<RectMask>();
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.ScrollSensitivity = 120f;
        var content = UiFactory.Rect("Content", rect, UiFactory.Top, new Vector2(0f, 0f));
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        // Spans the viewport's width, hangs from its top edge and starts with no height of its
        // own.
        content.SizeDelta = Vector2.Zero;
        scroll.Content = content;
        scroll.Viewport = rect;
        leaderboard.RankingScrollRect = scroll;
        leaderboard.RankingContent = content;
        leaderboard.RankingList = viewport.GameObject;
    }

    /// <summary>
    /// Builds one row with empty texts and no flag picture, and gives LeaderboardItem a reference
    /// to each part it has to fill or switch.
    /// </summary>
    private static LeaderboardItem BuildRow(Transform? parent)
    {
        var row = GameObject.CreateUI("LeaderboardItem", parent).RectTransform!;
        row.SizeDelta = new Vector2(0f, RowHeight);
        var item = row.GameObject.AddComponent<LeaderboardItem>();
        var backing = UiFactory.Image("Backing", row, Color.FromBytes(255, 255, 255, 18), RowSprite);
        Inset(backing.RectTransform, 6f, 4f);
        backing.RaycastTarget = false;
        // Covers the same inset area as the backing, so a highlighted row keeps its shape and only
        // changes colour.
        var highlight = UiFactory.Image("Highlight", row, Palette.Primary.WithAlpha(0.85f), RowSprite);
        Inset(highlight.RectTransform, 6f, 4f);
        highlight.RaycastTarget = false;
        item.Highlight = highlight.GameObject;

        // Rank, flag, name and level pill side by side, each in its own room: a rank of six digits shrinks inside its
        // column, and from level 500 on the high score goes under the name instead of beside it.
        item.RankText = RowLabel("Rank", row, "", 24f, new Vector2(RankX, 0f), RankWidth, TextAnchor.MiddleLeft);
        var flag = UiFactory.Image("Flag", row, Color.White, null, new Vector2(0f, 0.5f), new Vector2(40f, 28f), new Vector2(FlagX, 0f));
        flag.RaycastTarget = false;
        item.FlagImage = flag;
        item.NicknameText = RowLabel("Nickname", row, "", 24f, new Vector2(NameX, 0f), NameWidth, TextAnchor.MiddleLeft);
        // Pairs with the score line's offset of -14: a name raised by 11 has its centre 25 above
        // the score's.
        item.NicknameRaise = 11f;

        var score = UiFactory.Rect("HighScore", row, new Vector2(0f, 0.5f), new Vector2(NameWidth, 24f), new Vector2(NameX, -14f));
        score.Pivot = new Vector2(0f, 0.5f);
        UiFactory.Image("Star", score, Palette.Gold, ShapeSprites.Star, new Vector2(0f, 0.5f), new Vector2(18f, 18f)).RaycastTarget = false;
        item.HighScoreText = RowLabel("HighScoreText", score, "", 18f, new Vector2(24f, 0f), NameWidth - 24f, TextAnchor.MiddleLeft);
        // RowLabel makes labels 40 high; this one is cut to the 24 of the score line that holds
        // it.
        item.HighScoreText.RectTransform.SizeDelta = new Vector2(NameWidth - 24f, 24f);
        item.HighScoreParent = score.GameObject;

        var levelPill = UiFactory.Image("Level", row, Palette.Accent, PopupWidgets.ButtonSprite, new Vector2(1f, 0.5f), new Vector2(LevelPillWidth, 40f),
            new Vector2(-12f, 0f));
        // Hung by its right edge, the pill covers 356 to 428 of a 440 wide row, 10 past the end of
        // the name at 346.
        levelPill.RectTransform.Pivot = new Vector2(1f, 0.5f);
        levelPill.RaycastTarget = false;
        item.LevelText = UiFactory.FullLabel("LevelText", levelPill.Transform, "", 22f, Palette.White);
        item.LevelText.Outline = true;
        return item;
    }

    private static RectTransform BuildSeparator(Transform? parent)
    {
        var row = GameObject.CreateUI("RankingSeparator", parent).RectTransform!;
        row.SizeDelta = new Vector2(0f, SeparatorHeight);
        var dots = UiFactory.FullLabel("Dots", row, "• • •", 26f, Color.FromBytes(255, 255, 255, 170));
        dots.Shadow = false;
        return row;
    }

    /// <summary>
    /// Makes a label whose offset is its left edge, thanks to the pivot, so the column constants
    /// can be passed in unchanged.
    /// </summary>
    private static Text RowLabel(string name, Transform parent, string value, float size, Vector2 offset, float width, TextAnchor alignment)
    {
        var text = UiFactory.Label(name, parent, value, size, Palette.White, new Vector2(0f, 0.5f), new Vector2(width, 40f), offset, alignment);
        text.RectTransform.Pivot = new Vector2(0f, 0.5f);
        text.Outline = true;
        text.OutlineColor = Color.FromBytes(0, 0, 0, 90);
        return text;
    }

    /// <summary>
    /// Leaves x free at each side and y above and below: 6 and 4 turn a 62 high row into a 54 high
    /// plate. The stretch comes first because the negative SizeDelta only means a margin on
    /// stretched anchors.
    /// </summary>
    private static void Inset(RectTransform rect, float x, float y)
    {
        rect.StretchFull();
        rect.SizeDelta = new Vector2(-2f * x, -2f * y);
    }
}
