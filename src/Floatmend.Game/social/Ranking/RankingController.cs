using System.Globalization;
using Assets.Plugins.Tesk;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model;
using Assets.Scripts.Model.DTO;
using Floatmend.Engine;
using Floatmend.Protocol.Json;
using TeskLog;

namespace Assets.Scripts.Controllers;

/// <summary>
/// Fetches every leaderboard with one request and hands them on as lists keyed by leaderboard name, in the order of
/// the ranks the backend gave. With <see cref="ShouldWorkOffline"/> set, the last answer is also kept on the device
/// and delivered when a request fails.
/// </summary>
public sealed class RankingController : Behaviour
{
    public const int TOKEN_RANKING_UPDATE_FREQUENCY_MINUTE = 0;
    private const string AllRankingKey = "AllRanking_{0}";
    private const string AllRankingLastShowTimeKey = "AllRanking_LastShowTime_{0}";

    private readonly TeskLogController _logController = new(TeskLogLevels.Log, nameof(RankingController));
    private bool _shouldWorkOffline;
    private UserController? _userController;
    private NetworkController? _networkController;
    private Dictionary<RankingTypes, Dictionary<string, List<BasicRanking>>> _allRankings = new();

    /// <summary>Scene wiring: whether the last answer is kept on the device.</summary>
    public bool ShouldWorkOffline
    {
        get => _shouldWorkOffline;
        set => _shouldWorkOffline = value;
    }

    protected override void Start()
    {
        var registry = ControllerManager.Instance;
        _userController = registry?.UserController;
        _networkController = registry?.NetworkController;
        _logController.Log(TeskLogLevels.Log, "Initializing Ranking Manager");
        _allRankings = new Dictionary<RankingTypes, Dictionary<string, List<BasicRanking>>>();
    }

    public void GetAllRanking(RankingTypes rankingType, Action<RankingTypes, bool, Dictionary<string, List<BasicRanking>>?>? actionToInvoke) =>
        GetAllRanking(rankingType, null, actionToInvoke);

    /// <param name="fbFriendIds">Accepted for callers that have friends' ids; the backend ranks everybody.</param>
    public void GetAllRanking(RankingTypes rankingType, List<string>? fbFriendIds,
        Action<RankingTypes, bool, Dictionary<string, List<BasicRanking>>?>? actionToInvoke)
    {
        if (!_shouldWorkOffline || CheckAllRankingShouldRequest(rankingType))
        {
            RequestAllRanking(rankingType, fbFriendIds, actionToInvoke);
            return;
        }
        DeliverStored(rankingType, actionToInvoke);
    }

    /// <summary>True when the kept copy is older than the update interval (always, with an interval of 0).</summary>
    public bool CheckAllRankingShouldRequest(RankingTypes rankingType)
    {
        var fallback = GameClock.LocalNow.AddDays(-1).ToString("o", CultureInfo.InvariantCulture);
        var text = KeyValueStore.GetString(string.Format(AllRankingLastShowTimeKey, rankingType), fallback);
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var savedAt)) return true;
        return (GameClock.LocalNow - savedAt).TotalMinutes > TOKEN_RANKING_UPDATE_FREQUENCY_MINUTE;
    }

    public void RequestAllRanking(RankingTypes rankingType, List<string>? fbFriendIds,
        Action<RankingTypes, bool, Dictionary<string, List<BasicRanking>>?>? actionToInvoke)
    {
        if (rankingType != RankingTypes.All) return;
        if (_networkController is null)
        {
            DeliverFailure(rankingType, actionToInvoke);
            return;
        }
        _networkController.GetAllLeaderboardsRequest(_userController?.GetCountryCode() ?? "", response =>
        {
            if (response is null || response.serverReturnCode != (int)ReturnCodes.OK)
            {
                DeliverFailure(rankingType, actionToInvoke);
                return;
            }
            var data = new AllRankingData();
            foreach (var board in response.leaderboards ?? new List<GetLeaderboardResponseDTO>())
            {
                if (board is null) continue;
                data.leaderboards.Add(new RankingData { leaderboardType = board.leaderboardType ?? "", leaderboard = board.leaderboard ?? new List<PlayerDTO>() });
            }
            var json = WireJson.Serialize(data);
            SaveAllRankingData(rankingType, json);
            var parsed = ParseAllBasicRankingData(json);
            if (!_allRankings.TryGetValue(rankingType, out var lists))
            {
                lists = new Dictionary<string, List<BasicRanking>>();
                _allRankings[rankingType] = lists;
            }
            foreach (var (name, list) in parsed) lists[name] = SortRankingList(list);
            actionToInvoke.SafeInvoke(rankingType, true, _allRankings[RankingTypes.All]);
        });
    }

    /// <summary>Keeps the answer on the device, in offline mode only.</summary>
    public void SaveAllRankingData(RankingTypes rankingType, string rankingData)
    {
        if (!_shouldWorkOffline) return;
        _logController.Log(TeskLogLevels.Log, string.Format("Saving All Ranking. Ranking Type > {0}", rankingType));
        KeyValueStore.SetString(string.Format(AllRankingKey, rankingType), rankingData);
        KeyValueStore.SetString(string.Format(AllRankingLastShowTimeKey, rankingType), GameClock.LocalNow.ToString("o", CultureInfo.InvariantCulture));
        KeyValueStore.Save();
    }

    /// <summary>
    /// The lists of an answer by name. A repeated name, a missing row or a repeated user id in a list is the answer's
    /// fault: the first one counts and the rest are logged and left out.
    /// </summary>
    public Dictionary<string, List<BasicRanking>> ParseAllBasicRankingData(string json)
    {
        var result = new Dictionary<string, List<BasicRanking>>(StringComparer.Ordinal);
        if (!WireJson.TryDeserialize<AllRankingData>(json, out var data) || data?.leaderboards is null) return result;
        foreach (var board in data.leaderboards)
        {
            if (board is null) continue;
            var name = board.leaderboardType ?? "";
            if (result.ContainsKey(name))
            {
                _logController.Log(TeskLogLevels.Warning, string.Format("Leaderboard {0} came twice; the first is kept", name));
                continue;
            }
            var list = new List<BasicRanking>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var player in board.leaderboard ?? new List<PlayerDTO>())
            {
                if (player is null || !seen.Add(player.userId ?? "")) continue;
                list.Add(new BasicRanking(player.userId ?? "", player.nickname ?? "", player.countryCode ?? "", player.currentLevel, player.highScore, player.rank));
            }
            result[name] = list;
        }
        return result;
    }

    /// <summary>A new list in ascending rank; equal ranks keep their order. The backend's ranks alone decide.</summary>
    public static List<T> SortRankingList<T>(List<T> list)
        where T : BaseRanking => list.OrderBy(entry => entry.Rank).ToList();

    private void DeliverFailure(RankingTypes rankingType, Action<RankingTypes, bool, Dictionary<string, List<BasicRanking>>?>? actionToInvoke)
    {
        if (_shouldWorkOffline) DeliverStored(rankingType, actionToInvoke);
        else actionToInvoke.SafeInvoke(rankingType, false, null);
    }

    private void DeliverStored(RankingTypes rankingType, Action<RankingTypes, bool, Dictionary<string, List<BasicRanking>>?>? actionToInvoke)
    {
        // Nothing received yet in this run: there is nothing to show, whatever the device holds.
        if (!_allRankings.TryGetValue(rankingType, out var lists))
        {
            actionToInvoke.SafeInvoke(rankingType, false, null);
            return;
        }
        actionToInvoke.SafeInvoke(rankingType, KeyValueStore.HasKey(string.Format(AllRankingKey, rankingType)), lists);
    }
}
