/*
 * Builds the pages that cover the team popup's tabs, all stacked in one area of the panel. Each
 * build method starts from Page, which makes a hidden, titled page that knows its panel, then adds
 * its own content and connects the buttons to the page's handlers. Build stores the finished pages
 * in the panel and leaves the area hidden as well, so to show a page both the area and that page
 * must be active. The flag-and-name plate and the pair of answer buttons are shared helpers.
 */
using System.Numerics;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;
using Floatmend.Game.Scenes.Popups;

namespace Floatmend.Game.Scenes.Guild;

/// <summary>The team panel's five pages: the own team, another team, the update form and the two questions.</summary>
public static class GuildPageBuilder
{
    /// <summary>
    /// Height kept free at the top of a page for the title and the back button; content offsets are
    /// counted from it, so changing it shifts the content along.
    /// </summary>
    private const float TitleHeight = 60f;

    public static void Build(RectTransform panelRect, PanelGuild panel)
    {
        var area = GuildWidgets.Between("PageArea", panelRect, 10f, 12f, 12f);
        panel.PageArea = area.GameObject;
        panel.PageGuildInfoBasic = BuildBasic(area, panel);
        panel.PageGuildInfoAdvanced = BuildAdvanced(area, panel);
        panel.PageGuildUpdate = BuildUpdate(area, panel);
        panel.PageGuildLeaveTeamAlert = BuildLeaveAlert(area, panel);
        panel.PageGuildChangeTeamAlert = BuildChangeAlert(area, panel);
        // One back button serves all pages. It belongs to the area and not to a page, so it stays
        // when pages are switched, and it is made after them to lie on top.
        panel.BackButton = GuildWidgets.IconButton("BackButton", area, IconSprites.ArrowLeft, Palette.Accent, UiFactory.TopLeft, 52f, new Vector2(2f, -4f),
            panel.OnBackButtonClicked);
        area.GameObject.SetActive(false);
    }

    /// <summary>
    /// Does the steps the pages have in common. The page is stretched over the area, so pages
    /// overlap completely and are told apart by which one is active. It is switched off before the
    /// caller adds content, which works because children can be attached to an inactive object.
    /// </summary>
    private static T Page<T>(string name, RectTransform area, PanelGuild panel, string title) where T : GuildPage, new()
    {
        var rect = UiFactory.Stretch(name, area);
        var page = rect.GameObject.AddComponent<T>();
        page.Panel = panel;
        page.Group = UiFactory.Group(rect.GameObject);
        // The title is 50 high and starts 4 below the top, so it ends at 54, inside the 60
        // reserved.
        GuildWidgets.Label("Title", rect, title, 32f, Palette.White, UiFactory.Top, new Vector2(320f, TitleHeight - 10f), new Vector2(0f, -4f));
        rect.GameObject.SetActive(false);
        return page;
    }

    private static PageGuildInfoBasic BuildBasic(RectTransform area, PanelGuild panel)
    {
        var page = Page<PageGuildInfoBasic>("PageGuildInfoBasic", area, panel, "My team");
        var details = page.GameObject.AddComponent<GuildDetailsView>();
        // The card runs from 60 to 186 and the figures start at 196, a gap of 10; the note below
        // starts at 296.
        details.InfoItem = GuildWidgets.InfoCard("GuildInfoItem", page.Transform, TitleHeight, 126f);
        GuildWidgets.Figures(details, page.Transform, TitleHeight + 136f);
        page.Details = details;
        var note = UiFactory.Label("Note", page.Transform, "Members see each other's scores and chat in the team room.", 21f, GuildWidgets.SoftText,
            UiFactory.Top, new Vector2(400f, 60f), new Vector2(0f, -(TitleHeight + 236f)));
        note.Shadow = false;
        // The leave button needs no reference, so it is dropped. The edit button is kept as an
        // object, which lets the page show or hide it as a whole.
        var (update, _) = TwoButtons(page, ("UpdateGuildButton", "EDIT TEAM", Palette.Accent, page.OnUpdateGuildButtonClicked),
            ("LeaveGuildButton", "LEAVE", Palette.Danger, page.OnLeaveGuildButtonClicked));
        page.UpdateButton = update.GameObject;
        return page;
    }

    private static PageGuildInfoAdvanced BuildAdvanced(RectTransform area, PanelGuild panel)
    {
        var page = Page<PageGuildInfoAdvanced>("PageGuildInfoAdvanced", area, panel, "Team");
        // Holds the team's card, figures and members under one parent, so they can be hidden
        // together while the title, error line and join button, which hang on the page itself,
        // stay visible.
        var sections = UiFactory.Stretch("Sections", page.Transform);
        page.Sections = sections.GameObject;
        var details = sections.GameObject.AddComponent<GuildDetailsView>();
        details.InfoItem = GuildWidgets.InfoCard("GuildInfoItem", sections, TitleHeight, 126f);
        GuildWidgets.Figures(details, sections, TitleHeight + 136f);
        // The list stops 132 units above the bottom. The join button takes 10 to 88 there and the
        // error line sits at 94, so both stay clear of the rows.
        details.MemberList = GuildWidgets.List("MemberList", GuildWidgets.Between("ListArea", sections, TitleHeight + 222f, 132f), GuildWidgets.MemberRowHeight);
        // The same row template as the popup's own team tab, so a change to the row shows in both
        // lists.
        details.MemberItemTemplate = GuildPopupBuilder.MemberRowTemplate;
        page.Details = details;
        page.ErrorText = GuildWidgets.ErrorLine(page.Transform, UiFactory.Bottom, new Vector2(0f, 94f));
        page.JoinButton = PopupWidgets.Button("JoinGuildButton", page.Transform, "JOIN", Palette.Primary, new Vector2(300f, 78f), new Vector2(0f, 10f),
            page.OnJoinGuildButtonClicked, UiFactory.Bottom).GameObject;
        return page;
    }

    private static PageGuildUpdate BuildUpdate(RectTransform area, PanelGuild panel)
    {
        var page = Page<PageGuildUpdate>("PageGuildUpdate", area, panel, "Edit team");
        // Offsets 20, 126, 238 and 318 below the title repeat the create tab's spacing (62, 168,
        // 280, 360): steps of 106, 112 and 80. The placeholder's length rule is plain text that
        // also stands in the create tab, so change the two together.
        page.NameInputField = GuildWidgets.Field("UpdateNameInputField", page.Transform, "Team name", "3 to 20 letters or digits", TitleHeight + 20f);
        page.DescriptionInputField = GuildWidgets.Field("UpdateDescriptionInputField", page.Transform, "Description", "What is your team about?",
            TitleHeight + 126f);
        page.MinLevel = GuildWidgets.MinLevelChooser(page.Transform, TitleHeight + 238f, page.OnUpdateGuildMinLevelRequirementArrowButtonClicked);
        page.ErrorText = GuildWidgets.ErrorLine(page.Transform, UiFactory.Top, new Vector2(0f, -(TitleHeight + 318f)));
        PopupWidgets.Button("UpdateGuildButton", page.Transform, "SAVE", Palette.Primary, new Vector2(300f, 86f), new Vector2(0f, 40f),
            page.OnUpdateGuildButtonClicked, UiFactory.Bottom);
        return page;
    }

    private static PageGuildLeaveTeamAlert BuildLeaveAlert(RectTransform area, PanelGuild panel)
    {
        var page = Page<PageGuildLeaveTeamAlert>("PageGuildLeaveTeamAlert", area, panel, "Leave team?");
        // The plate is filled in later: the page keeps its flag and name text, and the message
        // shown here is just the team's name.
        var (flag, name) = TeamBadge(page.Transform, new Vector2(0f, 110f));
        page.FlagImage = flag;
        page.MessageText = name;
        var body = UiFactory.Label("Body", page.Transform, "You leave the team and its chat.\nYou can join another team at once.", 23f, GuildWidgets.SoftText,
            UiFactory.Center, new Vector2(400f, 80f), new Vector2(0f, -30f));
        body.Shadow = false;
        TwoButtons(page, ("LeaveGuildButton", "LEAVE", Palette.Danger, page.OnLeaveGuildButtonClicked),
            ("NotLeaveGuildButton", "STAY", Palette.Accent, page.OnNotLeaveGuildButtonClicked));
        return page;
    }

    private static PageGuildChangeTeamAlert BuildChangeAlert(RectTransform area, PanelGuild panel)
    {
        var page = Page<PageGuildChangeTeamAlert>("PageGuildChangeTeamAlert", area, panel, "Change team?");
        // The current team stands at 160, the new one at 0 and the arrow at 80, halfway between
        // them, so the page reads from top to bottom.
        var (currentFlag, currentName) = TeamBadge(page.Transform, new Vector2(0f, 160f));
        page.CurrentFlagImage = currentFlag;
        page.CurrentNameText = currentName;
        // The sprite points up; half a turn about the Z axis makes it point down, from the current
        // team to the new one.
        UiFactory.Image("Arrow", page.Transform, Palette.Gold, IconSprites.ArrowUp, UiFactory.Center, new Vector2(44f, 44f), new Vector2(0f, 80f))
            .Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        var (newFlag, newName) = TeamBadge(page.Transform, new Vector2(0f, 0f));
        page.NewFlagImage = newFlag;
        page.NewNameText = newName;
        var body = UiFactory.Label("Body", page.Transform, "You leave your team and its chat for the new one.", 22f, GuildWidgets.SoftText,
            UiFactory.Center, new Vector2(400f, 60f), new Vector2(0f, -80f));
        body.Shadow = false;
        TwoButtons(page, ("JoinGuildButton", "JOIN", Palette.Primary, page.OnJoinGuildButtonClicked),
            ("NotJoinGuildButton", "CANCEL", Palette.Accent, page.OnNotJoinGuildButtonClicked));
        return page;
    }

    // A page's two answers, one over the other at its foot.
    private static (Button Upper, Button Lower) TwoButtons(GuildPage page, (string Name, string Label, Color Color, Action OnClick) upper,
        (string Name, string Label, Color Color, Action OnClick) lower)
    {
        // Measured from the page's foot, the lower button spans 22 to 100 and the upper one 118 to
        // 196, which leaves a gap of 18.
        var size = new Vector2(300f, 78f);
        return (PopupWidgets.Button(upper.Name, page.Transform, upper.Label, upper.Color, size, new Vector2(0f, 118f), upper.OnClick, UiFactory.Bottom),
            PopupWidgets.Button(lower.Name, page.Transform, lower.Label, lower.Color, size, new Vector2(0f, 22f), lower.OnClick, UiFactory.Bottom));
    }

    // A team's flag and name on a soft plate.
    private static (Image Flag, Text Name) TeamBadge(Transform parent, Vector2 offset)
    {
        var plate = UiFactory.Image("TeamBadge", parent, Color.FromBytes(255, 255, 255, 30), GuildWidgets.RowSprite, UiFactory.Center,
            new Vector2(380f, 70f), offset);
        plate.RaycastTarget = false;
        // The flag spans 16 to 70, and the name starts at 84 and ends at 364, leaving 16 units on
        // the right of the 380-unit plate.
        var flag = GuildWidgets.Flag("Flag", plate.Transform, new Vector2(0f, 0.5f), new Vector2(54f, 38f), new Vector2(16f, 0f));
        var name = GuildWidgets.RowLabel("Name", plate.Transform, 84f, 280f, 28f, Palette.White);
        return (flag, name);
    }
}
