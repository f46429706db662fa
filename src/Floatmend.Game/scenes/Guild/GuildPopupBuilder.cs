/*
 * Builds the team popup's object tree in code, along with the two kinds of row its lists repeat.
 * Build makes the card, adds a PanelGuild to the dark panel, then passes that panel to one method
 * per tab. Each method creates its widgets, stores the ones that must be reached later in the
 * panel's fields, and binds taps to the panel's own handlers. Siblings made later lie over earlier
 * ones, so the order is tabs, pages, warning, loader. Texts that depend on data start empty, and
 * all tab contents are left active, so choosing what shows is up to the components.
 */
using System.Numerics;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;
using Floatmend.Game.Scenes.Lives;
using Floatmend.Game.Scenes.Popups;

namespace Floatmend.Game.Scenes.Guild;

/// <summary>
/// The team popup: a card with the three tabs over a dark panel (chat or suggested teams, the own team or the create
/// form, the search), the pages that cover them, a loader while the backend answers and a warning when it cannot.
/// </summary>
public static class GuildPopupBuilder
{
    public static readonly Vector2 CardSize = new(500f, 820f);
    /// <summary>
    /// In the 500 by 820 card this leaves 18 on either side; raised 26 from the bottom, the panel
    /// ends 104 below the card's top, which is the room for the header.
    /// </summary>
    public static readonly Vector2 PanelSize = new(464f, 690f);
    /// <summary>
    /// Measured from the panel's top and including the 10 above the bar, so the bar itself is 54
    /// high and ends at 64.
    /// </summary>
    public const float TabHeight = 64f;
    private const float ChatHeaderHeight = 76f;

    public static readonly Template<Popup> Template = new(Build);
    /// <summary>
    /// Handed to the panel in Build. The rows take their height from the same constant as the lists
    /// that hold them, so change that constant rather than either use.
    /// </summary>
    public static readonly Template<GuildItem> TeamRowTemplate = new(BuildTeamRow);
    public static readonly Template<GuildMemberItem> MemberRowTemplate = new(BuildMemberRow);

    private static Popup Build(Transform? parent)
    {
        // Two objects come back: the popup component goes on the root, while everything visible is
        // parented to the card.
        var (root, card) = PopupWidgets.Card("GuildPopup", parent, CardSize);
        var popup = root.AddComponent<GuildPopup>();
        PopupWidgets.Header(card, "Team", Color.FromBytes(255, 112, 92));
        Settings.CloseButton.Build(card, popup.OnCloseButtonClicked);

        var panelImage = UiFactory.Image("PanelGuild", card, Palette.PanelDark, PopupWidgets.ButtonSprite, UiFactory.Bottom, PanelSize, new Vector2(0f, 26f));
        var panelRect = panelImage.RectTransform;
        // The component has to exist before any tab is built, because the methods below write into
        // its fields and bind their buttons to its methods.
        var panel = panelImage.GameObject.AddComponent<PanelGuild>();
        popup.Panel = panel;
        panel.GuildItemTemplate = TeamRowTemplate;

        BuildTabBar(panelRect, panel);
        // Starts 6 under the tab bar. With margins of 12 the area is 464 - 24 = 440 wide and 690 -
        // 70 - 12 = 608 high, and the fixed offsets in the tabs below are laid out for that size.
        var tabArea = GuildWidgets.Between("TabArea", panelRect, TabHeight + 6f, 12f, 12f);
        panel.TabArea = tabArea.GameObject;
        // The five contents all fill the same area and would overlap if shown together; each one's
        // root is stored on the panel so it can be switched on its own.
        BuildChatTab(tabArea, panel);
        BuildSuggestionTab(tabArea, panel);
        BuildTeamTab(tabArea, panel);
        BuildCreateTab(tabArea, panel);
        BuildSearchTab(tabArea, panel);
        // Parented to the panel rather than the tab area, and built after the tabs, so a page can
        // cover the tab bar as well.
        GuildPageBuilder.Build(panelRect, panel);
        BuildLoaderAndWarning(panelRect, panel);
        return popup;
    }

    private static void BuildTabBar(RectTransform panelRect, PanelGuild panel)
    {
        var bar = GuildWidgets.Band("TabBar", panelRect, 10f, TabHeight - 10f, 12f);
        panel.TabBar = bar.GameObject;
        // The bar is inset 12 on both sides, so each third is 440 / 3, about 146.7. An image is 6
        // narrower and shifted by 3, which leaves gaps of 6 between tabs.
        var width = (PanelSize.X - 24f) / 3f;
        for (var i = 0; i < 3; i++)
        {
            // A copy made inside the loop, because the click handler captures the variable:
            // capturing i would give all three buttons its final value. Handlers receive 1 to 3,
            // while the arrays below are indexed 0 to 2.
            var tab = i + 1;
            var image = UiFactory.Image("Tab" + tab, bar, PanelGuild.UnSelectedTabColor, PopupWidgets.ButtonSprite, UiFactory.TopLeft,
                new Vector2(width - 6f, TabHeight - 10f), new Vector2(i * width + 3f, 0f));
            var title = UiFactory.FullLabel("Title", image.Transform, "", 26f, Palette.White);
            title.Outline = true;
            image.GameObject.AddComponent<Button>().OnClick += () => panel.OnGuildTabButtonClicked(tab);
            // The panel must already have allocated both arrays with room for three entries; they
            // are only filled here.
            panel.TabImages[i] = image;
            panel.TabTitles[i] = title;
        }
    }

    private static void BuildChatTab(RectTransform area, PanelGuild panel)
    {
        var tab = UiFactory.Stretch("ChatTab", area);
        panel.ChatTab = tab.GameObject;
        var header = GuildWidgets.Band("ChatHeader", tab, 0f, ChatHeaderHeight);
        panel.ChatHeader = header.GameObject;
        var backing = UiFactory.Image("Backing", header, Color.FromBytes(255, 255, 255, 30), GuildWidgets.RowSprite);
        backing.RectTransform.StretchFull();
        backing.RaycastTarget = false;
        panel.ChatFlagImage = GuildWidgets.Flag("Flag", header, new Vector2(0f, 0.5f), new Vector2(54f, 38f), new Vector2(14f, 0f));
        // The width of 0 is a placeholder that SpanTo replaces right after.
        panel.ChatNameText = GuildWidgets.RowLabel("Name", header, 80f, 0f, 28f, Palette.White);
        // The name runs up to the online count, which stands left of the info button.
        GuildWidgets.SpanTo(panel.ChatNameText.RectTransform, 80f, 70f + 104f + 8f);
        // The info button takes the 12 to 62 nearest the right edge, so an offset of 70 leaves a
        // gap of 8. The name's right margin above repeats this 70 and the 104 width; change them
        // together.
        var online = UiFactory.Image("Online", header, Color.FromBytes(0, 0, 0, 70), PopupWidgets.ButtonSprite, new Vector2(1f, 0.5f), new Vector2(104f, 40f),
            new Vector2(-70f, 0f));
        online.RaycastTarget = false;
        UiFactory.Image("Dot", online.Transform, Color.FromBytes(90, 230, 120), Sprite.Circle(), new Vector2(0f, 0.5f), new Vector2(14f, 14f), new Vector2(12f, 0f))
            .RaycastTarget = false;
        panel.ChatOnlineText = GuildWidgets.RowLabel("OnlineCount", online.Transform, 32f, 70f, 22f, Palette.White);
        GuildWidgets.IconButton("ChatInfoButton", header, GuildSprites.Info, Palette.Accent, new Vector2(1f, 0.5f), 50f, new Vector2(-12f, 0f),
            panel.OnGuildInfoButtonClicked);
        // The chat view is built straight into this slot, which begins 8 under the header and runs
        // to the bottom of the tab.
        var slot = GuildWidgets.Between("ChatSlot", tab, ChatHeaderHeight + 8f, 0f);
        panel.ChatSlot = slot;
        GuildChatViewBuilder.Build(slot);
    }

    private static void BuildSuggestionTab(RectTransform area, PanelGuild panel)
    {
        var tab = UiFactory.Stretch("SuggestionTab", area);
        panel.SuggestionTab = tab.GameObject;
        var caption = GuildWidgets.Label("Caption", tab, "Teams you can join", 24f, GuildWidgets.SoftText, UiFactory.Top, new Vector2(420f, 34f), Vector2.Zero);
        caption.Outline = false;
        panel.SuggestionList = GuildWidgets.List("SuggestionList", GuildWidgets.Between("ListArea", tab, 40f, 0f), GuildWidgets.TeamRowHeight);
    }

    private static void BuildTeamTab(RectTransform area, PanelGuild panel)
    {
        var tab = UiFactory.Stretch("TeamTab", area);
        panel.TeamTab = tab.GameObject;
        var details = tab.GameObject.AddComponent<GuildDetailsView>();
        // The last argument narrows the description to 380 - 60 = 320, so it ends at 338, clear of
        // the info button whose left edge is at 440 - 62 = 378.
        details.InfoItem = GuildWidgets.InfoCard("GuildInfoItem", tab, 0f, 126f, 60f);
        // Low at the right, under the member count, so the team's name keeps the top line.
        GuildWidgets.IconButton("GuildInfoButton", details.InfoItem.Transform, GuildSprites.Info, Palette.Accent, new Vector2(1f, 0f), 50f,
            new Vector2(-12f, 12f), panel.OnGuildInfoButtonClicked);
        var caption = GuildWidgets.Label("MembersCaption", tab, "Members", 22f, GuildWidgets.SoftText, UiFactory.Top, new Vector2(420f, 30f),
            new Vector2(0f, -132f), TextAnchor.MiddleLeft);
        caption.Outline = false;
        // The caption above runs from 132 to 162, so the list starts at 166. Its row height must
        // match the one BuildMemberRow sets.
        details.MemberList = GuildWidgets.List("MemberList", GuildWidgets.Between("ListArea", tab, 166f, 0f), GuildWidgets.MemberRowHeight);
        details.MemberItemTemplate = MemberRowTemplate;
        panel.TeamDetails = details;
    }

    private static void BuildCreateTab(RectTransform area, PanelGuild panel)
    {
        var tab = UiFactory.Stretch("CreateTab", area);
        panel.CreateTab = tab.GameObject;
        var caption = GuildWidgets.Label("Caption", tab, "Start your own team", 28f, Palette.White, UiFactory.Top, new Vector2(420f, 40f), new Vector2(0f, -6f));
        caption.Outline = true;
        // A field's caption sits at the given top and its input box 32 lower, 62 high: this one
        // ends at 62 + 32 + 62 = 156, and the next starts at 168. Moving one means shifting all
        // that follows, down to the error line at 360.
        panel.CreateNameInputField = GuildWidgets.Field("CreateNameInputField", tab, "Team name", "3 to 20 letters or digits", 62f);
        panel.CreateDescriptionInputField = GuildWidgets.Field("CreateDescriptionInputField", tab, "Description", "What is your team about?", 168f);
        panel.CreateMinLevel = GuildWidgets.MinLevelChooser(tab, 280f, panel.OnCreateGuildMinLevelRequirementArrowButtonClicked);
        panel.CreateErrorText = GuildWidgets.ErrorLine(tab, UiFactory.Top, new Vector2(0f, -360f));
        var create = PopupWidgets.Button("CreateGuildButton", tab, "", Palette.Primary, new Vector2(300f, 86f), new Vector2(0f, 40f), panel.OnCreateGuildButtonClicked,
            UiFactory.Bottom);
        // Fetched before the price is added, while the button's own label is the only text this
        // method has put under it. It is then moved to the left half to make room for the price.
        var label = create.GetComponentInChildren<Text>()!;
        label.Value = "CREATE";
        label.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(160f, 60f), new Vector2(22f, 3f));
        label.Alignment = TextAnchor.MiddleLeft;
        var price = UiFactory.Image("Price", create.Transform, Color.FromBytes(0, 0, 0, 50), PopupWidgets.ButtonSprite, new Vector2(1f, 0.5f),
            new Vector2(108f, 52f), new Vector2(-14f, 3f));
        // The pill and its coin ignore raycasts so that they do not catch taps meant for the
        // button beneath.
        price.RaycastTarget = false;
        UiFactory.Image("Coin", price.Transform, Color.White, Gameplay.Hud.HudSprites.Coin, new Vector2(0f, 0.5f), new Vector2(32f, 32f), new Vector2(8f, 0f))
            .RaycastTarget = false;
        panel.CreateGoldPriceText = GuildWidgets.RowLabel("GoldPrice", price.Transform, 46f, 60f, 26f, Palette.White);
        var hint = UiFactory.Label("Hint", tab, "The gold is taken once the team is made.", 19f, GuildWidgets.SoftText, UiFactory.Bottom, new Vector2(420f, 28f),
            new Vector2(0f, 6f));
        hint.Shadow = false;
    }

    private static void BuildSearchTab(RectTransform area, PanelGuild panel)
    {
        var tab = UiFactory.Stretch("SearchTab", area);
        panel.SearchTab = tab.GameObject;
        panel.SearchInputField = PopupWidgets.InputField("SearchGuildInputField", tab, "Team name", UiFactory.TopLeft, new Vector2(320f, 62f),
            new Vector2(0f, -4f), 26f);
        var search = GuildWidgets.IconButton("SearchGuildsButton", tab, GuildSprites.Search, Palette.Accent, UiFactory.TopRight, 62f, new Vector2(-8f, -4f),
            panel.OnSearchGuildsButtonClicked);
        // IconButton makes a 62 by 62 circle; the sprite swap and the new size turn it into a 100
        // wide button. Its icon keeps the size worked out from 62. The left edge lands at 440 - 8
        // - 100 = 332, 12 from the field's end at 320.
        search.GetComponent<Image>()!.Sprite = PopupWidgets.ButtonSprite;
        ((RectTransform)search.Transform).SizeDelta = new Vector2(100f, 62f);
        // Takes the strip from 72 to 104, between the field's end at 66 and the list's start at
        // 108, so showing an error moves nothing.
        panel.SearchErrorText = GuildWidgets.ErrorLine(tab, UiFactory.Top, new Vector2(0f, -72f));
        panel.SearchList = GuildWidgets.List("SearchList", GuildWidgets.Between("ListArea", tab, 108f, 0f), GuildWidgets.TeamRowHeight);
    }

    private static void BuildLoaderAndWarning(RectTransform panelRect, PanelGuild panel)
    {
        var warning = GuildWidgets.Label("Warning", panelRect, "", 26f, Palette.White, UiFactory.Center, new Vector2(420f, 140f), new Vector2(0f, -40f));
        warning.RaycastTarget = false;
        // Both fields point at the same object: one switches it on and off, the other sets its
        // words.
        panel.Warning = warning.GameObject;
        panel.WarningText = warning;
        warning.GameObject.SetActive(false);
        // The loader's veil takes the taps of the whole panel while it waits.
        var loader = UiFactory.Image("Loader", panelRect, Color.FromBytes(20, 24, 50, 120), PopupWidgets.ButtonSprite);
        loader.RectTransform.StretchFull();
        var spinner = UiFactory.Image("Spinner", loader.Transform, Color.White, IconSprites.Spinner, UiFactory.Center, new Vector2(64f, 64f));
        spinner.RaycastTarget = false;
        spinner.GameObject.AddComponent<UiSpinner>();
        panel.Loader = loader.GameObject;
    }

    private static GuildItem BuildTeamRow(Transform? parent)
    {
        var row = GameObject.CreateUI("GuildItem", parent).RectTransform!;
        // Only the height is set; a width of 0 leaves the row without one of its own. The offsets
        // below assume about 440.
        row.SizeDelta = new Vector2(0f, GuildWidgets.TeamRowHeight);
        var item = row.GameObject.AddComponent<GuildItem>();
        // Made first so that it lies behind the rest of the row.
        GuildWidgets.Backing("Backing", row, GuildWidgets.RowColor);
        item.FlagImage = GuildWidgets.Flag("Flag", row, new Vector2(0f, 0.5f), new Vector2(54f, 38f), new Vector2(18f, 0f));
        item.NameText = GuildWidgets.RowLabel("Name", row, 86f, 210f, 26f, Palette.White, 14f);
        // The lower line reads from left to right: icon 86 to 110, count 114 to 184, star 190 to
        // 212, score 216 to 306. The join button starts at 440 - 118 = 322, so widening any of
        // these uses up that slack.
        item.MemberCountText = GuildWidgets.RowLabel("MemberCount", row, 114f, 70f, 20f, GuildWidgets.SoftText, -16f);
        UiFactory.Image("MemberIcon", row, GuildWidgets.SoftText, GuildSprites.Member, new Vector2(0f, 0.5f), new Vector2(24f, 24f), new Vector2(86f, -16f))
            .RaycastTarget = false;
        UiFactory.Image("Star", row, Palette.Gold, ShapeSprites.Star, new Vector2(0f, 0.5f), new Vector2(22f, 22f), new Vector2(190f, -16f))
            .RaycastTarget = false;
        item.ScoreText = GuildWidgets.RowLabel("Score", row, 216f, 90f, 20f, GuildWidgets.SoftText, -16f);
        // Bound to this row's own component, so a tap acts on the team that row holds.
        item.JoinButton = GuildWidgets.SmallButton("JoinButton", row, "JOIN", Palette.Accent, new Vector2(1f, 0.5f), new Vector2(104f, 52f), new Vector2(-14f, 0f),
            item.OnJoinButtonClicked);
        return item;
    }

    private static GuildMemberItem BuildMemberRow(Transform? parent)
    {
        var row = GameObject.CreateUI("GuildMemberItem", parent).RectTransform!;
        row.SizeDelta = new Vector2(0f, GuildWidgets.MemberRowHeight);
        var item = row.GameObject.AddComponent<GuildMemberItem>();
        GuildWidgets.Backing("Backing", row, GuildWidgets.RowColor);
        // The highlights stack over the backing, the own one above the leader's. Both are left
        // active here, so the row's component has to switch them for each member.
        item.LeaderHighlight = GuildWidgets.Backing("LeaderHighlight", row, Palette.Gold.WithAlpha(0.45f)).GameObject;
        item.OwnHighlight = GuildWidgets.Backing("OwnHighlight", row, Palette.Primary.WithAlpha(0.85f)).GameObject;
        item.PositionText = GuildWidgets.RowLabel("Position", row, 14f, 44f, 22f, Palette.White);
        item.FlagImage = GuildWidgets.Flag("Flag", row, new Vector2(0f, 0.5f), new Vector2(38f, 27f), new Vector2(58f, 0f));
        item.NicknameText = GuildWidgets.RowLabel("Nickname", row, 104f, 250f, 21f, Palette.White, 11f);
        // Sitting on the flag's top edge, inside the row's backing.
        var crown = UiFactory.Image("Crown", item.LeaderHighlight.Transform, Color.White, GuildSprites.Crown, new Vector2(0f, 0.5f), new Vector2(22f, 18f),
            new Vector2(60f, 15f));
        crown.RaycastTarget = false;
        // Under the name: the week's help and the high score, each behind its small picture.
        UiFactory.Image("Help", row, Color.FromBytes(255, 140, 160), IconSprites.Heart, new Vector2(0f, 0.5f), new Vector2(16f, 16f), new Vector2(104f, -13f))
            .RaycastTarget = false;
        // The figures follow one another closely: heart 104 to 120, help 124 to 178, star 182 to
        // 199, score 203 to 313. The level pill starts at 440 - 70 = 370.
        item.WeeklyHelpText = GuildWidgets.RowLabel("WeeklyHelp", row, 124f, 54f, 17f, GuildWidgets.SoftText, -13f);
        UiFactory.Image("Star", row, Palette.Gold, ShapeSprites.Star, new Vector2(0f, 0.5f), new Vector2(17f, 17f), new Vector2(182f, -13f))
            .RaycastTarget = false;
        item.HighScoreText = GuildWidgets.RowLabel("HighScore", row, 203f, 110f, 17f, GuildWidgets.SoftText, -13f);
        var level = UiFactory.Image("Level", row, Palette.Accent, PopupWidgets.ButtonSprite, new Vector2(1f, 0.5f), new Vector2(58f, 36f), new Vector2(-12f, 0f));
        level.RaycastTarget = false;
        item.LevelText = UiFactory.FullLabel("LevelText", level.Transform, "", 20f, Palette.White);
        item.LevelText.Outline = true;
        return item;
    }
}
