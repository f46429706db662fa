using Assets.Plugins.Tesk;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Engine;
using Floatmend.Protocol.Guilds;
using TeskLog;

namespace Assets.Scripts.Controllers;

/// <summary>
/// The team operations against the backend, each answered as (return code, data) to its own caller, and the
/// player's membership kept in the profile in step with successful create, join and leave.
/// </summary>
/// <remarks>
/// Creating and updating a team are checked by the backend against the profile it holds (gold, level), so both
/// push the profile first and send only once that sync is settled. The creation's gold is taken only after the
/// backend confirmed it.
/// </remarks>
public sealed class GuildController : Behaviour
{
    private readonly TeskLogController _logController = new(TeskLogLevels.Error, nameof(GuildController));

    private UserController _userController = null!;
    private NetworkController _networkController = null!;
    private SyncController _syncController = null!;

    public event Action? GuildJoined;
    public event Action? GuildLeaved;

    protected override void Start()
    {
        var registry = ControllerManager.Instance!;
        _userController = registry.UserController;
        _networkController = registry.NetworkController;
        _syncController = registry.SyncController;
    }

    public bool IsUserJoinedGuild()
    {
        // A missing record and an empty id both count as no team. GetGuildId relies on this check
        // when it reads the id without testing for null.
        if (!string.IsNullOrEmpty(_userController.GetGuildData()?.guildId)) return true;
        _logController.Log(TeskLogLevels.Warning, "Not Joined Guild Yet!");
        return false;
    }

    /// <summary>The id of the player's team, or null without one.</summary>
    public string? GetGuildId() => IsUserJoinedGuild() ? _userController.GetGuildData()!.guildId : null;

    public void GetAppropriateJoinableGuilds(Action<ReturnCodes, List<GetGuildResponseDTO>?>? onGet)
    {
        _networkController.GetAppropriateJoinableGuildsRequest(_userController.GetCountryCode(), answer =>
        {
            var code = Logged("OnGetAppropriateJoinableGuildsRequestFinished Code -> {0}", answer);
            if (code == ReturnCodes.OK) AdoptListedMembership(answer.guilds);
            onGet.SafeInvoke(code, code == ReturnCodes.OK ? answer.guilds : null);
        });
    }

    public void SearchAppropriateGuilds(string searchPattern, Action<ReturnCodes, List<GetGuildResponseDTO>?>? onSearch)
    {
        _networkController.SearchAppropriateGuildsRequest(_userController.GetCountryCode(), searchPattern, answer =>
        {
            var code = Logged("SearchAppropriateGuilds Code -> {0}", answer);
            onSearch.SafeInvoke(code, code == ReturnCodes.OK ? answer.guilds : null);
        });
    }

    public void CreateGuild(string guildName, string guildDescription, int minLevelRequirement, int avatar, int status,
        Action<ReturnCodes, GetGuildResponseDTO?>? onCreate)
    {
        AfterSync(() => _networkController.CreateGuildRequest(guildName, guildDescription, _userController.GetCountryCode(),
            minLevelRequirement, avatar, status, answer =>
            {
                var code = Logged("OnCreateGuildRequestFinished Code -> {0}", answer);
                if (code == ReturnCodes.OK)
                {
                    _userController.ConsumeGold(GuildLimits.CreateGoldCost);
                    JoinGuild(new GuildDataDTO(answer.guildId));
                }
                onCreate.SafeInvoke(code, code == ReturnCodes.OK ? answer : null);
            }));
    }

    public void JoinGuild(string guildId, Action<ReturnCodes, GetGuildResponseDTO?>? onJoin)
    {
        _networkController.JoinGuildRequest(guildId, answer =>
        {
            var code = Logged("OnJoinGuildRequestFinished Code -> {0}", answer);
            if (code == ReturnCodes.OK) JoinGuild(new GuildDataDTO(answer.guildId));
            onJoin.SafeInvoke(code, code == ReturnCodes.OK ? answer : null);
        });
    }

    public void LeaveGuild(string guildId, Action<ReturnCodes, List<GetGuildResponseDTO>?>? onLeave)
    {
        _networkController.LeaveGuildRequest(guildId, _userController.GetCountryCode(), answer =>
        {
            var code = Logged("OnLeaveGuildRequestFinished Code -> {0}", answer);
            if (code == ReturnCodes.OK) LeaveGuild();
            onLeave.SafeInvoke(code, code == ReturnCodes.OK ? answer.guilds : null);
        });
    }

    public void GetGuild(string guildId, Action<ReturnCodes, GetGuildResponseDTO?>? onGet)
    {
        _networkController.GetGuildRequest(guildId, answer =>
        {
            var code = Logged("OnGetGuildRequestFinished Code -> {0}", answer);
            onGet.SafeInvoke(code, code == ReturnCodes.OK ? answer : null);
        });
    }

    public void UpdateGuild(string guildId, string guildName, string guildDescription, int minLevelRequirement, int avatar,
        int status, Action<ReturnCodes>? onUpdate)
    {
        AfterSync(() => _networkController.UpdateGuildRequest(guildId, guildName, guildDescription, minLevelRequirement,
            avatar, status, answer => onUpdate.SafeInvoke(Logged("OnUpdateGuildRequestFinished Code -> {0}", answer))));
    }

    /// <summary>The team of the list that has the player among its members, if any.</summary>
    public GetGuildResponseDTO? ListedOwnTeam(List<GetGuildResponseDTO>? guilds)
    {
        var userId = _userController.GetUserId();
        if (string.IsNullOrEmpty(userId) || guilds is null) return null;
        return guilds.FirstOrDefault(g => g.guild?.members?.Any(m => m.memberId == userId) == true);
    }

    // The backend lists a member's own team first among the suggestions: a profile that lost its membership (a reset
    // or replaced profile on the same account) takes it back from there instead of offering teams it cannot join.
    private void AdoptListedMembership(List<GetGuildResponseDTO>? guilds)
    {
        if (IsUserJoinedGuild() || ListedOwnTeam(guilds) is not { } own) return;
        _logController.Log(TeskLogLevels.Log, "The backend lists the player in a team the profile did not know of.");
        JoinGuild(new GuildDataDTO(own.guildId));
    }

    /// <summary>
    /// Local half of joining, used by both create and join after an OK. The profile is written
    /// before the event, so a listener that asks for the team id gets the new one.
    /// </summary>
    public void JoinGuild(GuildDataDTO guildData)
    {
        _userController.SetGuildData(guildData);
        GuildJoined.SafeInvoke();
    }

    public void LeaveGuild()
    {
        _userController.SetDefaultGuildData();
        GuildLeaved.SafeInvoke();
    }

    // A failed sync still lets the request go: the backend may hold a fresh enough copy and answers for itself.
    private void AfterSync(Action send)
    {
        var sent = false;
        void SendOnce()
        {
            // SendOnce is both the success and the failure handler. If the sync called both, the
            // second call would find sent true and return, so one creation does not become two
            // requests.
            if (sent) return;
            sent = true;
            send();
        }
        _syncController.SyncNow(SendOnce, SendOnce);
    }

    private ReturnCodes Logged(string format, BaseResponseDTO answer)
    {
        // The cast accepts any number, even one without a name in ReturnCodes; such a code is
        // simply not OK, so callers treat it as a failure. The answer must not be null.
        var code = (ReturnCodes)answer.serverReturnCode;
        _logController.Log(TeskLogLevels.Log, string.Format(format, (int)code));
        return code;
    }
}
