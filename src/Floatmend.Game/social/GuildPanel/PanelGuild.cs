/*
 * Drives the team screen: Start takes the controllers, syncs the profile if needed and opens the
 * first tab. ShowGuildTab picks the content by tab and membership, while ShowGuildPage covers the
 * tabs with one page and CloseCurrentGuildPage uncovers them. Team records and lists are cached in
 * fields that the join, leave, create and update flows replace, so a flow must store the new
 * record before it shows a tab. Backend answers come through callbacks, which check _open first
 * and then whether the tab or page they were meant for is still showing.
 */
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI;

/// <summary>
/// The whole team screen inside the team popup: three tabs whose meaning depends on whether the player is in a team
/// (chat, team, search; or suggested teams, create, search), the pages that cover them (own team, another team,
/// update form, leave and change-team questions), and the fetched team records kept so switching tabs does not
/// ask again. The profile is synced before the tabs show, so the backend judges with the player's current values.
/// </summary>
public sealed partial class PanelGuild : Behaviour
{
    public static readonly Color SelectedTabColor = Color.FromBytes(255, 255, 255, 33);
    public static readonly Color UnSelectedTabColor = Color.FromBytes(35, 35, 35, 255);
    /// <summary>
    /// Index i belongs to the tab with value i + 1, in the same order as TabImages and TabTitles.
    /// </summary>
    public static readonly string[] JoinedTabTitles = ["chat", "team", "search"];
    public static readonly string[] NotJoinedTabTitles = ["team", "create", "search"];
    public const string GeneralWarning = "Could not reach the teams.\nCheck your connection and try again.";
    public const string NoTeamsWarning = "No team to show yet.";

    internal GameObject? TabBar;
    internal Image?[] TabImages = new Image?[3];
    internal Text?[] TabTitles = new Text?[3];
    internal GameObject? TabArea;
    internal GameObject? PageArea;
    internal Button? BackButton;
    internal GameObject? Loader;
    internal GameObject? Warning;
    internal Text? WarningText;

    internal GameObject? ChatTab;
    internal GameObject? ChatHeader;
    internal Text? ChatNameText;
    internal Image? ChatFlagImage;
    internal Text? ChatOnlineText;

    /// <summary>The live chat's place in the chat tab; the chat view (an <see cref="IGuildChatView"/>) lives under it.</summary>
    internal RectTransform? ChatSlot;

    internal GameObject? SuggestionTab;
    internal RowList? SuggestionList;
    internal GameObject? TeamTab;
    internal GuildDetailsView? TeamDetails;
    internal GameObject? SearchTab;
    internal RowList? SearchList;
    internal Template<GuildItem>? GuildItemTemplate;

    internal PageGuildInfoBasic? PageGuildInfoBasic;
    internal PageGuildInfoAdvanced? PageGuildInfoAdvanced;
    internal PageGuildUpdate? PageGuildUpdate;
    internal PageGuildLeaveTeamAlert? PageGuildLeaveTeamAlert;
    internal PageGuildChangeTeamAlert? PageGuildChangeTeamAlert;

    /// <summary>
    /// Begins at the enum's zero value. Continue opens Tab1 through a method that ignores the
    /// current tab, so Tab1 must not be zero or the first tab would not open.
    /// </summary>
    private GuildTabs _currentGuildTab;
    private GuildPages _currentGuildPage = GuildPages.None;
    /// <summary>
    /// Null while the player has no team or the record has not been fetched yet.
    /// </summary>
    private GetGuildResponseDTO? _selfGuildInfo;
    /// <summary>
    /// Holds one team, the last one looked at; asking for another id replaces it.
    /// </summary>
    private GetGuildResponseDTO? _foreignGuildInfo;
    /// <summary>
    /// Null means not asked yet, an empty list means asked and nothing found; only null leads to a
    /// fetch.
    /// </summary>
    private List<GetGuildResponseDTO>? _appropriateJoinableGuilds;
    private List<GetGuildResponseDTO>? _appropriateSearchedGuilds;
    /// <summary>
    /// True from Start to OnDestroy. Callbacks test it because an answer can come after the panel
    /// is gone.
    /// </summary>
    private bool _open;

    private UserController? _userController;
    private GuildController? _guildController;
    private SyncController? _syncController;

    public GuildPages CurrentGuildPage => _currentGuildPage;
    public GetGuildResponseDTO? SelfGuildInfo => _selfGuildInfo;
    public IEnumerable<GuildItem> SuggestionItems => SuggestionList?.RowsOf<GuildItem>() ?? [];
    public IEnumerable<GuildItem> SearchItems => SearchList?.RowsOf<GuildItem>() ?? [];

    /// <summary>The page now covering the tabs, if any.</summary>
    public GuildPage? CurrentPage => PageOf(_currentGuildPage);

    protected override void Start()
    {
        _open = true;
        var registry = ControllerManager.Instance;
        _userController = registry?.UserController;
        _guildController = registry?.GuildController;
        _syncController = registry?.SyncController;
        _chatController = registry?.ChatController;
        StartForms();
        // Needs _chatController, so the controllers are taken from the registry before this.
        StartChat();
        SetWarning(null);
        SetBackButtonStatus(false);
        // Hidden until Continue, so no tab can be clicked while the sync is running.
        TabBar?.SetActive(false);
        PageArea?.SetActive(false);
        HideContents();
        SetLoader(true);
        if (_syncController != null && !_syncController.IsUserFullySynced())
        {
            _syncController.SyncNow(Continue, () =>
            {
                if (!_open) return;
                SetLoader(false);
                SetWarning(GeneralWarning);
            });
            return;
        }
        Continue();
    }

    protected override void OnDestroy()
    {
        // Cleared before StopChat, so anything the shutdown calls back already sees a closed
        // panel.
        _open = false;
        StopChat();
    }

    private void Continue()
    {
        if (!_open) return;
        SetLoader(false);
        OnGuildTabButtonClicked((int)GuildTabs.Tab1);
        TabBar?.SetActive(true);
    }

    public void OnGuildTabButtonClicked(int guildTab)
    {
        var tab = (GuildTabs)guildTab;
        // Guards against a click on the tab already showing and a number that names no tab.
        // ShowGuildTab has no such check, which lets the flows use it to redraw the current tab.
        if (tab == _currentGuildTab || !Enum.IsDefined(tab) || _guildController is null) return;
        ShowGuildTab(_guildController.IsUserJoinedGuild(), tab);
    }

    /// <summary>
    /// Draws a tab anew even when it is the current one, as after joining or leaving, when the same
    /// tab changes its meaning. The caller passes the membership, which must agree with the cached
    /// own record.
    /// </summary>
    public void ShowGuildTab(bool isUserJoinedGuild, GuildTabs guildTab)
    {
        // Moving from the chat tab to itself does not close the view; only going to another tab
        // does.
        if (_currentGuildTab == GuildTabs.Tab1 && guildTab != GuildTabs.Tab1) ChatView?.Close();
        _currentGuildTab = guildTab;
        SetWarning(null);
        // Warning and loader are reset before the switch, because the content chosen below may
        // raise them again for its own fetch.
        SetLoader(false);
        for (var i = 0; i < TabImages.Length; i++)
        {
            // For Tab2 with value 2 the image at index 1 is lit, since 1 + 1 = 2.
            if (TabImages[i] is { } image) image.Color = i + 1 == (int)guildTab ? SelectedTabColor : UnSelectedTabColor;
            if (TabTitles[i] is { } title) title.Value = (isUserJoinedGuild ? JoinedTabTitles : NotJoinedTabTitles)[i];
        }
        HideContents();
        switch (guildTab)
        {
            case GuildTabs.Tab1 when isUserJoinedGuild:
                ChatTab?.SetActive(true);
                // Header and chat slot stay hidden until SetupChat has the team record, so the
                // previous team's name is not seen meanwhile.
                ChatHeader?.SetActive(false);
                ChatSlot?.GameObject.SetActive(false);
                GetSelfGuildInfo(SetupChat);
                break;
            case GuildTabs.Tab1:
                SuggestionTab?.SetActive(true);
                if (_appropriateJoinableGuilds is { } cached) ShowSuggestions(cached);
                else FetchSuggestions();
                break;
            case GuildTabs.Tab2 when isUserJoinedGuild:
                TeamTab?.SetActive(true);
                GetSelfGuildInfo(team => TeamDetails?.Bind(team, UserId));
                break;
            case GuildTabs.Tab2:
                ShowCreateForm();
                break;
            case GuildTabs.Tab3:
                ShowSearchForm();
                break;
        }
    }

    public void ShowGuildPage(GuildPages guildPage, PopupArgs popupArgs)
    {
        // Asking for the page already open, or for one with no object behind it, changes nothing.
        if (guildPage == _currentGuildPage || PageOf(guildPage) is not { } page) return;
        _currentGuildPage = guildPage;
        TabBar?.SetActive(false);
        TabArea?.SetActive(false);
        PageArea?.SetActive(true);
        SetWarning(null);
        // One page can open another directly, without a close between, so the others are hidden
        // here.
        foreach (var other in Pages) other?.GameObject.SetActive(false);
        page.Panel = this;
        page.GameObject.SetActive(true);
        SetBackButtonStatus(page.ShowsBackButton);
        SetBackButtonInteractable(true);
        // Comes last, so the page already has its Panel and is active when it arranges itself, and
        // can still alter the back button or warning set above.
        page.ArrangePage(popupArgs);
    }

    public void CloseCurrentGuildPage()
    {
        if (_currentGuildPage == GuildPages.None) return;
        // Must come before the reset below, because CurrentPage is looked up through
        // _currentGuildPage.
        CurrentPage?.GameObject.SetActive(false);
        _currentGuildPage = GuildPages.None;
        SetBackButtonStatus(false);
        SetWarning(null);
        SetLoader(false);
        PageArea?.SetActive(false);
        TabBar?.SetActive(true);
        // The tab's content was only covered, so it returns as it was; a caller that needs it
        // redrawn calls ShowGuildTab afterwards.
        TabArea?.SetActive(true);
    }

    public void SetBackButtonStatus(bool status) => BackButton?.GameObject.SetActive(status);

    public void SetBackButtonInteractable(bool interactable)
    {
        if (BackButton != null) BackButton.Interactable = interactable;
    }

    public void OnBackButtonClicked()
    {
        PlayClickButtonAudio();
        // A busy page has a request out and stays until the answer comes.
        if (CurrentPage is { IsBusy: true }) return;
        CloseCurrentGuildPage();
    }

    /// <summary>The back key on an open page: back where there is a back button, the alert's "no" where there is not.</summary>
    public bool OnBackKey()
    {
        if (CurrentPage is not { } page) return false;
        if (page.IsBusy) return true;
        if (page.ShowsBackButton) OnBackButtonClicked();
        else if (page is PageGuildLeaveTeamAlert leave) leave.OnNotLeaveGuildButtonClicked();
        else if (page is PageGuildChangeTeamAlert change) change.OnNotJoinGuildButtonClicked();
        return true;
    }

    /// <summary>From a team in a list: that team's page.</summary>
    public void OnJoinGuildButtonClicked(string guildId)
    {
        PlayClickButtonAudio();
        // The callbacks let the page close itself or report a join without knowing the panel's
        // flows; OnJoinGuild then changes rooms and tabs.
        ShowGuildPage(GuildPages.GuildAdvancedInfo, new GuildInfoAdvancedPopupArgs(guildId, _selfGuildInfo, CloseCurrentGuildPage, OnJoinGuild));
    }

    /// <summary>The own team's page.</summary>
    public void OnGuildInfoButtonClicked()
    {
        PlayClickButtonAudio();
        GetSelfGuildInfo(team => ShowGuildPage(GuildPages.GuildBasicInfo,
            new GuildInfoBasicPopupArgs(team, OnUpdateGuild, CloseCurrentGuildPage, OnLeaveGuild)));
    }

    public void PlayClickButtonAudio()
    {
        var audio = ControllerManager.Instance?.AudioController;
        audio?.PlaySoundOneShot(audio.ButtonAudioClip);
    }

    /// <summary>
    /// Calls onGet at once with the cached record, or later after a fetch. Without a team id, or
    /// when the fetch fails, onGet is not called, so nothing that must happen regardless belongs in
    /// it.
    /// </summary>
    public void GetSelfGuildInfo(Action<GetGuildResponseDTO> onGet)
    {
        if (_selfGuildInfo is { } known)
        {
            onGet(known);
            return;
        }
        if (_guildController?.GetGuildId() is not { } id) return;
        Fetch(id, team =>
        {
            _selfGuildInfo = team;
            onGet(team);
        });
    }

    /// <summary>The own team again without the loader, after a member came, went or changed the team.</summary>
    public void GetSelfGuildInfoSilence()
    {
        if (_guildController?.GetGuildId() is not { } id) return;
        _guildController.GetGuild(id, (code, team) =>
        {
            // A failed refresh is silent and leaves the record that was there.
            if (!_open || code != ReturnCodes.OK || team is null) return;
            _selfGuildInfo = team;
            // The record is replaced even under an open page, but the tab beneath is not redrawn
            // then.
            if (_currentGuildPage != GuildPages.None) return;
            if (_currentGuildTab == GuildTabs.Tab2) TeamDetails?.Bind(team, UserId);
            else if (_currentGuildTab == GuildTabs.Tab1) ShowChatHeader(team);
        });
    }

    public void GetForeignGuildInfo(string guildId, Action<GetGuildResponseDTO> onGet)
    {
        // Only the last team is remembered: opening A, then B, then A again asks the backend three
        // times.
        if (_foreignGuildInfo is { } known && known.guildId == guildId)
        {
            onGet(known);
            return;
        }
        Fetch(guildId, team =>
        {
            _foreignGuildInfo = team;
            onGet(team);
        });
    }

    public void SetSelfGuildInfo(GetGuildResponseDTO? guildInfo) => _selfGuildInfo = guildInfo;

    public void SetForeignGuildInfo(GetGuildResponseDTO? guildInfo) => _foreignGuildInfo = guildInfo;

    public void SetAppropriateJoinableGuilds(List<GetGuildResponseDTO>? guilds) => _appropriateJoinableGuilds = guilds;

    public void SetAppropriateSearchedGuilds(List<GetGuildResponseDTO>? guilds) => _appropriateSearchedGuilds = guilds;

    // One team by id with the loader.
    private void Fetch(string guildId, Action<GetGuildResponseDTO> onGet)
    {
        if (_guildController is null) return;
        SetWarning(null);
        SetLoader(true);
        _guildController.GetGuild(guildId, (code, team) =>
        {
            // Only the panel's being open is checked, not the tab. An onGet that draws must itself
            // test whether its place is still showing, as SetupChat does.
            if (!_open) return;
            SetLoader(false);
            if (code != ReturnCodes.OK || team is null)
            {
                SetWarning(GeneralWarning);
                return;
            }
            onGet(team);
        });
    }

    private void FetchSuggestions()
    {
        if (_guildController is null) return;
        SetLoader(true);
        _guildController.GetAppropriateJoinableGuilds((code, guilds) =>
        {
            if (!_open) return;
            SetLoader(false);
            if (code != ReturnCodes.OK)
            {
                SetWarning(GeneralWarning);
                return;
            }
            // The listed team counts only if its id is also the one the controller holds, so the
            // screen does not turn to member tabs for a team the controller does not confirm.
            if (_guildController.ListedOwnTeam(guilds) is { } own && _guildController.GetGuildId() == own.guildId)
            {
                // The player turned out to be in this team: show it as after joining it.
                _selfGuildInfo = own;
                // Redrawing with true gives the same tab its member meaning, so Tab1 turns from
                // suggestions to chat.
                if (_currentGuildPage == GuildPages.None) ShowGuildTab(true, _currentGuildTab);
                return;
            }
            // A null answer is stored as an empty list, so the next visit does not ask again.
            _appropriateJoinableGuilds = guilds ?? new List<GetGuildResponseDTO>();
            // The list is cached in any case, but drawn only if the suggestions are still in view;
            // its empty warning must not appear over another tab.
            if (_currentGuildTab == GuildTabs.Tab1 && _currentGuildPage == GuildPages.None) ShowSuggestions(_appropriateJoinableGuilds);
        });
    }

    private void ShowSuggestions(List<GetGuildResponseDTO> guilds)
    {
        BuildTeamList(SuggestionList, guilds);
        SetWarning(guilds.Count == 0 ? NoTeamsWarning : null);
    }

    /// <summary>
    /// Shared by suggestions and search. Row i shows guilds[i], and the handler is assigned, not
    /// added, so a row filled twice still reports a click once.
    /// </summary>
    private void BuildTeamList(RowList? list, List<GetGuildResponseDTO> guilds) =>
        list?.Rebuild(GuildItemTemplate, guilds.Count, (item, i) =>
        {
            var team = guilds[i];
            var guild = team.guild;
            item.Init(team.guildId, guild.guildName, guild.countryCode, guild.totalGuildScore, guild.avatar, guild.totalWeeklyHelp, guild.members.Count);
            item.OnJoinClicked = OnJoinGuildButtonClicked;
        });

    private void HideContents()
    {
        ChatTab?.SetActive(false);
        SuggestionTab?.SetActive(false);
        TeamTab?.SetActive(false);
        CreateTab?.SetActive(false);
        SearchTab?.SetActive(false);
    }

    private void SetLoader(bool shown) => Loader?.SetActive(shown);

    private void SetWarning(string? message)
    {
        // On null the old text stays in the hidden label; only the box is switched off.
        if (WarningText != null && message != null) WarningText.Value = message;
        Warning?.SetActive(message != null);
    }

    /// <summary>
    /// Empty, not null, when there is no user controller.
    /// </summary>
    private string UserId => _userController?.GetUserId() ?? "";

    /// <summary>
    /// Entries may be null when a page was not set up. A new page has to be added both here and in
    /// PageOf: without the first it is not hidden when another opens, without the second it cannot
    /// be opened.
    /// </summary>
    private IEnumerable<GuildPage?> Pages =>
        [PageGuildInfoBasic, PageGuildInfoAdvanced, PageGuildUpdate, PageGuildLeaveTeamAlert, PageGuildChangeTeamAlert];

    private GuildPage? PageOf(GuildPages page) => page switch
    {
        GuildPages.GuildBasicInfo => PageGuildInfoBasic,
        GuildPages.GuildAdvancedInfo => PageGuildInfoAdvanced,
        GuildPages.GuildUpdate => PageGuildUpdate,
        GuildPages.GuildLeaveTeamAlert => PageGuildLeaveTeamAlert,
        GuildPages.GuildChangeTeamAlert => PageGuildChangeTeamAlert,
        _ => null,
    };
}
