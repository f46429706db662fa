/*
 * Runs the leaderboard panel from opening to teardown. Start looks up the controllers, shows the
 * loader and goes on to Request, after a profile sync when one is pending. The answer is kept in
 * _allRankings, and BuildRows turns the list of one tab into rows. A tab click rebuilds from that
 * kept answer. The _open flag ties the steps together: OnDestroy clears it, and the sync and
 * ranking callbacks check it before they touch the panel.
 */
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Constants;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI;

/// <summary>
/// The inside of the leaderboard popup: syncs the profile first, asks for every leaderboard and builds the rows of
/// the tab shown; a loader while it waits and a warning when there is nothing live to show.
/// </summary>
public sealed class PanelLeaderboard : Behaviour
{
    public static readonly Color SelectedColor = Color.FromBytes(255, 255, 255, 33);
    public static readonly Color UnSelectedColor = Color.FromBytes(35, 35, 35, 255);

    internal Template<LeaderboardItem>? RankingItemTemplate;
    internal Template<RectTransform>? RankingSeperatorTemplate;
    internal RectTransform? RankingContent;
    internal ScrollRect? RankingScrollRect;
    internal GameObject? RankingList;
    internal Image? GlobalTabImage;
    internal Image? LocalTabImage;
    internal Image? LocalFlagImage;
    internal GameObject? Loader;
    internal GameObject? Warning;

    /// <summary>Height of a row and of the separator, for laying out the content.</summary>
    internal float RowHeight = 60f;
    internal float SeparatorHeight = 30f;

    private RankingTabs _currentRankingTab = RankingTabs.global;
    private Dictionary<string, List<BasicRanking>>? _allRankings;
    private readonly List<LeaderboardItem> _instantiatedRankingItems = new();
    private GameObject? _instantiatedRankingSeperator;
    private UserController? _userController;
    private RankingController? _rankingController;
    private SyncController? _syncController;
    private bool _open;

    public RankingTabs CurrentRankingTab => _currentRankingTab;
    public IReadOnlyList<LeaderboardItem> Rows => _instantiatedRankingItems;
    public GameObject? Separator => _instantiatedRankingSeperator;

    protected override void Start()
    {
        _open = true;
        var registry = ControllerManager.Instance;
        _userController = registry?.UserController;
        _rankingController = registry?.RankingController;
        _syncController = registry?.SyncController;
        if (LocalFlagImage != null) LocalFlagImage.Sprite = registry?.CountryFlagController?.GetCountryFlag(_userController?.GetCountryCode());
        ShowState(loading: true, warning: false);
        if (_syncController != null && !_syncController.IsUserFullySynced())
        {
            // The first callback goes on to the ranking request; the second ends at the warning,
            // and no ranking is requested.
            _syncController.SyncNow(() =>
            {
                if (_open) Request();
            }, () =>
            {
                if (_open) ShowState(loading: false, warning: true);
            });
            return;
        }
        Request();
    }

    protected override void OnDestroy()
    {
        _open = false;
        ClearRows();
        ShowState(loading: false, warning: false, list: false);
    }

    public void OnRankingTabButtonClicked(int rankingType)
    {
        var tab = (RankingTabs)rankingType;
        // Values with no tab, such as 0 or 3, are ignored, and so is a click on the tab already
        // selected, which would only rebuild the same rows.
        if (tab == _currentRankingTab || !Enum.IsDefined(tab)) return;
        _currentRankingTab = tab;
        ColourTabs();
        if (_allRankings != null) BuildRows(tab);
    }

    private void Request()
    {
        _currentRankingTab = RankingTabs.global;
        ColourTabs();
        if (_rankingController is null)
        {
            ShowState(loading: false, warning: true);
            return;
        }
        // The type must be All: for another type RequestAllRanking returns without calling back,
        // and the loader would stay up. The callback can also run before this call returns, for
        // example when the ranking controller has no network controller.
        _rankingController.GetAllRanking(RankingTypes.All, (_, liveData, rankings) =>
        {
            if (!_open) return;
            // In offline mode liveData is also true for lists received earlier in this run while a
            // saved copy is on the device, so a failed request can still show rows.
            if (liveData && rankings != null)
            {
                // This is the ranking controller's own dictionary, not a copy, so it must only be
                // read here.
                _allRankings = rankings;
                ShowState(loading: false, warning: false, list: true);
                BuildRows(RankingTabs.global);
            }
            else
            {
                ShowState(loading: false, warning: true);
            }
        });
    }

    private void ColourTabs()
    {
        var global = _currentRankingTab == RankingTabs.global;
        if (GlobalTabImage != null) GlobalTabImage.Color = global ? SelectedColor : UnSelectedColor;
        if (LocalTabImage != null) LocalTabImage.Color = global ? UnSelectedColor : SelectedColor;
    }

    private void BuildRows(RankingTabs tab)
    {
        ClearRows();
        if (RankingContent is null || RankingItemTemplate is null) return;
        // A tab whose list the answer lacked shows an empty list.
        var list = _allRankings != null && _allRankings.TryGetValue(tab.ToString(), out var found) ? found : new List<BasicRanking>();
        var me = _userController?.GetUserId() ?? "";
        // Running offset of the next row. With the default heights and N top rows the separator
        // goes at 60N and the row after it at 60N + 30; for N = 3 that is 180 and 210.
        var y = 0f;
        for (var i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            // The position in the list decides, not the rank. The separator goes in just before
            // the first row beyond the top block, so a list that ends with that block gets none.
            if (i == GameConstants.TOKEN_TOP_RANKINGS_DISPLAY_COUNT && RankingSeperatorTemplate != null)
            {
                var separator = RankingSeperatorTemplate.Instantiate(RankingContent);
                _instantiatedRankingSeperator = separator.GameObject;
                RowList.Place(separator, y, SeparatorHeight);
                y += SeparatorHeight;
            }
            // The length check matters because a row without a user id arrives with an empty one
            // and would otherwise match a player who has no id.
            var isMe = me.Length > 0 && entry.UserId == me;
            var item = RankingItemTemplate.Instantiate(RankingContent);
            // The player's own row takes the name from the local profile instead of the answer.
            // isMe can only be true when the id came from _userController, so it is not null here.
            var nickname = isMe ? _userController!.GetNickname() : entry.Nickname;
            item.Init(entry.Rank, nickname, entry.CountryCode, entry.CurrentLevel, entry.HighScore, isMe);
            RowList.Place(item.Transform, y, RowHeight);
            y += RowHeight;
            _instantiatedRankingItems.Add(item);
        }
        // Only the height changes: it becomes the sum of the rows and the separator, or 0 for an
        // empty list.
        RankingContent.SizeDelta = new System.Numerics.Vector2(RankingContent.SizeDelta.X, y);
        if (RankingScrollRect != null) RankingScrollRect.VerticalNormalizedPosition = 1f;
    }

    private void ClearRows()
    {
        // Rows that are already destroyed are skipped, but the list is emptied either way, so a
        // second call does nothing.
        foreach (var item in _instantiatedRankingItems)
        {
            if (!item.IsDestroyed) GameObject.Destroy(item.GameObject);
        }
        _instantiatedRankingItems.Clear();
        if (_instantiatedRankingSeperator is { IsDestroyed: false }) GameObject.Destroy(_instantiatedRankingSeperator);
        _instantiatedRankingSeperator = null;
    }

    private void ShowState(bool loading, bool warning, bool list = false)
    {
        Loader?.SetActive(loading);
        Warning?.SetActive(warning);
        RankingList?.SetActive(list);
    }
}
